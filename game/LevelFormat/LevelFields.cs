using System.Globalization;
using System.Text.Json;

/// <summary>
/// The fields of one JSON object of a level file, read by name with their limits. Every problem is a
/// <see cref="LevelFileException"/> naming the field's full path; <see cref="EnsureNoOthers"/> refuses the fields
/// nobody asked for, so a misspelt name is an error instead of a silently missing value.
/// </summary>
internal sealed class LevelFields
{
    private readonly string _file;
    private readonly string _path;
    private readonly Dictionary<string, JsonElement> _fields = new(StringComparer.Ordinal);
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    private LevelFields(string file, string path, JsonElement element)
    {
        _file = file;
        _path = path;
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, $"must be an object {{ ... }}, not {Describe(element)}");
        }

        foreach (JsonProperty property in element.EnumerateObject())
        {
            if (!_fields.TryAdd(property.Name, property.Value))
            {
                throw Error(Child(property.Name), "appears twice");
            }
        }
    }

    /// <summary>The fields of the file's top-level object.</summary>
    public static LevelFields Root(string file, JsonElement element) => new(file, string.Empty, element);

    public string Text(string name, int maxLength)
    {
        JsonElement value = Required(name);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw Error(Child(name), $"must be text in quotes, not {Describe(value)}");
        }

        string text = value.GetString()!.Trim();
        if (text.Length == 0 || text.Length > maxLength || text.Any(char.IsControl))
        {
            throw Error(Child(name), $"must be one line of 1 to {maxLength} characters");
        }

        return text;
    }

    /// <summary>One of <typeparamref name="T"/>'s values, written in lower case with underscores between words.</summary>
    public T Choice<T>(string name)
        where T : struct, Enum
    {
        string text = Text(name, 40);
        foreach (T choice in Enum.GetValues<T>())
        {
            if (WireName(choice) == text)
            {
                return choice;
            }
        }

        throw Error(Child(name), $"unknown {name.Replace('_', ' ')} \"{text}\" (known: {string.Join(", ", Enum.GetValues<T>().Select(WireName))})");
    }

    public float Number(string name, float min, float max)
    {
        JsonElement value = Required(name);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !double.IsFinite(number))
        {
            throw Error(Child(name), $"must be a number, not {Describe(value)}");
        }

        if (number < min || number > max)
        {
            throw Error(Child(name), string.Create(CultureInfo.InvariantCulture, $"must be from {min} to {max}, not {number}"));
        }

        return (float)number;
    }

    public float Number(string name, float min, float max, float absent) => Has(name) ? Number(name, min, max) : absent;

    public bool Has(string name) => _fields.ContainsKey(name);

    public LevelFields Object(string name) => new(_file, Child(name), Required(name));

    public LevelFields? OptionalObject(string name) => Has(name) ? Object(name) : null;

    /// <summary>The objects of an array field, at most <paramref name="maxCount"/>; an absent field is an empty list when <paramref name="optional"/>.</summary>
    public IReadOnlyList<LevelFields> Objects(string name, int minCount, int maxCount, bool optional = false)
    {
        if (optional && !Has(name))
        {
            return [];
        }

        JsonElement value = Required(name);
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Error(Child(name), $"must be a list [ ... ], not {Describe(value)}");
        }

        int count = value.GetArrayLength();
        if (count < minCount || count > maxCount)
        {
            throw Error(Child(name), $"must hold {minCount} to {maxCount} entries, not {count}");
        }

        return [.. value.EnumerateArray().Select((item, i) => new LevelFields(_file, $"{Child(name)}[{i}]", item))];
    }

    /// <summary>A problem with field <paramref name="name"/> that only the caller sees, such as one value against another.</summary>
    public LevelFileException FieldError(string name, string problem) => Error(Child(name), problem);

    /// <summary>Refuses every field that was not read.</summary>
    public void EnsureNoOthers()
    {
        foreach (string name in _fields.Keys)
        {
            if (!_read.Contains(name))
            {
                throw Error(Child(name), "unknown field");
            }
        }
    }

    public static string WireName<T>(T choice)
        where T : struct, Enum => JsonNamingPolicy.SnakeCaseLower.ConvertName(choice.ToString());

    private JsonElement Required(string name)
    {
        _read.Add(name);
        return _fields.TryGetValue(name, out JsonElement value) ? value : throw Error(Child(name), "missing");
    }

    private string Child(string name) => _path.Length == 0 ? name : $"{_path}.{name}";

    private LevelFileException Error(string path, string problem) => new(_file, path.Length == 0 ? "(top level)" : path, problem);

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };
}
