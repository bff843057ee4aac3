using System.Text.Json;
using System.Text.Json.Nodes;

namespace GetawayDash.Engine;

/// <summary>
/// The key-value settings store: int, float and string values under string keys (a key holds one value
/// of one kind; reading it as another kind gives the default). Backed by a JSON file that is rewritten
/// atomically (temporary file, then rename) after every change. A corrupt or unreadable file is moved
/// aside with a warning and the store starts empty; if it cannot be moved, the store stays in memory and
/// never overwrites it. Main thread only.
/// </summary>
public sealed class SettingsStore
{
    private const int FormatVersion = 1;
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private bool _mayWrite;

    private SettingsStore(string? path)
    {
        Path = path;
        _mayWrite = path is not null;
    }

    /// <summary>The backing file, or null for a store kept in memory.</summary>
    public string? Path { get; }

    /// <summary>The default file: "settings.json" in the game's folder under the user's config folder (XDG_CONFIG_HOME on Linux).</summary>
    public static string DefaultPath =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "getaway-dash", "settings.json");

    public static SettingsStore InMemory() => new(null);

    /// <summary>Opens the store backed by <paramref name="path"/>, reading it if it exists.</summary>
    public static SettingsStore Open(string path)
    {
        var store = new SettingsStore(System.IO.Path.GetFullPath(path));
        store.Load();
        return store;
    }

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out SettingValue v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out SettingValue v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out SettingValue v) && v.Kind == SettingKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new SettingValue(SettingKind.Int, value, 0f, null));

    /// <exception cref="ArgumentException">The value is not finite (JSON cannot hold it).</exception>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"Setting \"{key}\" must be a finite number, got {value}.", nameof(value));
        }

        Set(key, new SettingValue(SettingKind.Float, 0, value, null));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new SettingValue(SettingKind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        Save();
    }

    private void Load()
    {
        if (Path is null || !File.Exists(Path))
        {
            return;
        }

        try
        {
            JsonNode? root = JsonNode.Parse(File.ReadAllText(Path));
            if (root?["values"] is not JsonObject values)
            {
                throw new InvalidDataException("no \"values\" object");
            }

            foreach (var (key, node) in values)
            {
                _values[key] = Parse(node);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or InvalidOperationException or FormatException)
        {
            _values.Clear();
            MoveAside(e.Message);
        }
    }

    private static SettingValue Parse(JsonNode? node)
    {
        string kind = node?["type"]?.GetValue<string>() ?? throw new InvalidDataException("a value without a type");
        JsonNode value = node["value"] ?? throw new InvalidDataException("a value without a value");
        return kind switch
        {
            "int" => new SettingValue(SettingKind.Int, value.GetValue<int>(), 0f, null),
            "float" => new SettingValue(SettingKind.Float, 0, value.GetValue<float>(), null),
            "string" => new SettingValue(SettingKind.String, 0, 0f, value.GetValue<string>()),
            _ => throw new InvalidDataException($"unknown value type \"{kind}\""),
        };
    }

    private void MoveAside(string reason)
    {
        string aside = Path + ".corrupt";
        for (int n = 1; File.Exists(aside); n++)
        {
            aside = $"{Path}.corrupt-{n}";
        }

        try
        {
            File.Move(Path!, aside);
            Log.Warning($"Settings file {Path} could not be read ({reason}); it was moved to {aside} and the settings start empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _mayWrite = false;
            Log.Warning($"Settings file {Path} could not be read ({reason}) nor moved aside ({e.Message}); settings stay in memory and the file is left as it is.");
        }
    }

    private void Save()
    {
        if (!_mayWrite || Path is null)
        {
            return;
        }

        var values = new JsonObject();
        foreach (var (key, v) in _values)
        {
            values[key] = v.Kind switch
            {
                SettingKind.Int => new JsonObject { ["type"] = "int", ["value"] = v.Int },
                SettingKind.Float => new JsonObject { ["type"] = "float", ["value"] = v.Float },
                _ => new JsonObject { ["type"] = "string", ["value"] = v.String },
            };
        }

        var root = new JsonObject { ["version"] = FormatVersion, ["values"] = values };
        string temporary = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            File.WriteAllText(temporary, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings could not be saved to {Path} ({e.Message}); they are kept in memory.");
        }
    }

    private enum SettingKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? String);
}
