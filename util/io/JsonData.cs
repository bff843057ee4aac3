namespace VantorEngine;

/// <summary>
/// A dynamic JSON value: nothing yet, an object with ordered named members, an array, or a string, 32-bit or
/// 64-bit integer, double or boolean. An empty value becomes an object when a member is set and an array when an
/// element is appended. Not thread-safe.
/// </summary>
/// <remarks>
/// Bad use raises <see cref="InvalidOperationException"/> naming the kind involved (reading a value of another kind,
/// setting a member on an array or scalar, appending to an object or scalar); nothing is converted silently.
/// </remarks>
public sealed class JsonData
{
    private readonly object? _scalar;
    private OrderedDictionary<string, JsonData>? _members;
    private List<JsonData>? _elements;

    /// <summary>Creates an empty value (<see cref="JsonDataKind.None"/>).</summary>
    public JsonData()
    {
    }

    public JsonData(int value) => (Kind, _scalar) = (JsonDataKind.Int, value);

    public JsonData(long value) => (Kind, _scalar) = (JsonDataKind.Long, value);

    public JsonData(double value) => (Kind, _scalar) = (JsonDataKind.Double, value);

    public JsonData(bool value) => (Kind, _scalar) = (JsonDataKind.Boolean, value);

    public JsonData(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        (Kind, _scalar) = (JsonDataKind.String, value);
    }

    public JsonDataKind Kind { get; private set; }

    /// <summary>The number of members of an object or elements of an array; 0 for an empty value.</summary>
    public int Count => Kind switch
    {
        JsonDataKind.None => 0,
        JsonDataKind.Object => _members!.Count,
        JsonDataKind.Array => _elements!.Count,
        _ => throw WrongKind("count elements of"),
    };

    /// <summary>The member names of an object, in the order they were first set; none for an empty value.</summary>
    public IEnumerable<string> Keys => Kind switch
    {
        JsonDataKind.None => [],
        JsonDataKind.Object => _members!.Keys,
        _ => throw WrongKind("list members of"),
    };

    /// <summary>
    /// Gets a member (raising <see cref="KeyNotFoundException"/> when missing) or sets one: setting turns an empty
    /// value into an object, and a name already present keeps its position and takes the new value.
    /// </summary>
    public JsonData this[string name]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(name);
            return Kind == JsonDataKind.Object && _members!.TryGetValue(name, out JsonData? member)
                ? member
                : throw new KeyNotFoundException("No JSON member named '" + name + "'");
        }

        set
        {
            ArgumentNullException.ThrowIfNull(name);
            ArgumentNullException.ThrowIfNull(value);
            BecomeContainer(JsonDataKind.Object, "set a member on");
            _members![name] = value;
        }
    }

    /// <summary>The element at <paramref name="index"/> of an array.</summary>
    public JsonData this[int index] => Kind == JsonDataKind.Array ? _elements![index] : throw WrongKind("index");

    /// <summary>Whether this is an object holding a member called <paramref name="name"/>.</summary>
    public bool ContainsKey(string name) => Kind == JsonDataKind.Object && _members!.ContainsKey(name);

    /// <summary>Appends an element, turning an empty value into an array.</summary>
    public void Add(JsonData element)
    {
        ArgumentNullException.ThrowIfNull(element);
        BecomeContainer(JsonDataKind.Array, "append to");
        _elements!.Add(element);
    }

    /// <summary>Removes every element of an array or member of an object; the kind stays.</summary>
    public void Clear()
    {
        switch (Kind)
        {
            case JsonDataKind.None:
                return;
            case JsonDataKind.Object:
                _members!.Clear();
                return;
            case JsonDataKind.Array:
                _elements!.Clear();
                return;
            default:
                throw WrongKind("clear");
        }
    }

    public string GetString() => Kind == JsonDataKind.String ? (string)_scalar! : throw WrongKind("read a string from");

    public int GetInt() => Kind == JsonDataKind.Int ? (int)_scalar! : throw WrongKind("read an int from");

    public long GetLong() => Kind == JsonDataKind.Long ? (long)_scalar! : throw WrongKind("read a long from");

    public double GetDouble() => Kind == JsonDataKind.Double ? (double)_scalar! : throw WrongKind("read a double from");

    public bool GetBoolean() => Kind == JsonDataKind.Boolean ? (bool)_scalar! : throw WrongKind("read a boolean from");

    private void BecomeContainer(JsonDataKind kind, string operation)
    {
        if (Kind == kind)
        {
            return;
        }

        if (Kind != JsonDataKind.None)
        {
            throw WrongKind(operation);
        }

        Kind = kind;
        if (kind == JsonDataKind.Object)
        {
            _members = [];
        }
        else
        {
            _elements = [];
        }
    }

    private InvalidOperationException WrongKind(string operation) =>
        new("Cannot " + operation + " a JSON value of kind " + Kind);
}
