using System.Buffers;
using System.Text;
using System.Text.Json;

namespace GetawayDash.Engine;

/// <summary>
/// The key-value settings store: int, float and string values under string keys (a key holds one value
/// of one kind; reading it as another kind gives the default). Backed by a JSON file that is rewritten
/// atomically (a new exclusive temporary file, then rename) after every change; a linked file has its
/// final target replaced, so the link stays. A corrupt, unreadable or oversized file is moved aside with a
/// warning and the store starts empty; if it cannot be moved, the store stays in memory and never
/// overwrites it. Anything but a regular file (a directory, FIFO or device) is left alone with a warning
/// and the store keeps its values in memory. Main thread only.
/// </summary>
public sealed class SettingsStore
{
    private const int FormatVersion = 1;

    /// <summary>The largest file the store reads; a bigger one is moved aside unread, and no value may grow the file past it.</summary>
    internal const int MaxFileBytes = 1 << 20;

    private const int TemporaryAttempts = 8;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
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

    /// <exception cref="ArgumentException">The key is not valid text, or the store would grow past what it reads back.</exception>
    public void SetInt(string key, int value) => Set(key, new SettingValue(SettingKind.Int, value, 0f, null));

    /// <exception cref="ArgumentException">The value is not finite (JSON cannot hold it), the key is not valid text, or the store would grow past what it reads back.</exception>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"Setting \"{key}\" must be a finite number, got {value}.", nameof(value));
        }

        Set(key, new SettingValue(SettingKind.Float, 0, value, null));
    }

    /// <exception cref="ArgumentException">The key or value is not valid text (a lone surrogate), or the store would grow past what it reads back.</exception>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RequireText(value, key, nameof(value));
        Set(key, new SettingValue(SettingKind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Save(Serialise());
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save(Serialise());
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        RequireText(key, key, nameof(key));
        bool had = _values.TryGetValue(key, out SettingValue previous);
        _values[key] = value;
        byte[] file = Serialise();
        if (file.Length > MaxFileBytes)
        {
            if (had)
            {
                _values[key] = previous;
            }
            else
            {
                _values.Remove(key);
            }

            throw new ArgumentException($"Setting \"{key}\" would grow the settings past {MaxFileBytes} bytes, more than they can be read back from.", nameof(value));
        }

        Save(file);
    }

    /// <summary>Text the file cannot hold (a lone surrogate has no UTF-8 form) is refused where it is set, not when it is saved.</summary>
    private static void RequireText(string text, string key, string parameter)
    {
        try
        {
            _ = StrictUtf8.GetByteCount(text);
        }
        catch (EncoderFallbackException)
        {
            throw new ArgumentException($"Setting \"{key}\" holds text with a lone surrogate, which the settings file cannot hold.", parameter);
        }
    }

    private void Load()
    {
        switch (FileKinds.Of(Path!))
        {
            case FileKind.Missing:
                return;
            case FileKind.Regular:
                break;
            default:
                _mayWrite = false;
                Log.Warning($"Settings file {Path} is not a regular file; it is left alone and settings are kept in memory.");
                return;
        }

        long length;
        try
        {
            length = new FileInfo(FileKinds.WriteTarget(Path!)).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(e.Message);
            return;
        }

        // Read whole only when it can be a settings file: a huge one is moved aside unread.
        if (length > MaxFileBytes)
        {
            MoveAside($"{length} bytes, more than {MaxFileBytes}");
            return;
        }

        string text;
        try
        {
            // Read as text: the byte-order mark an editor may add (UTF-8 or UTF-16) is honoured and dropped.
            text = File.ReadAllText(Path!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(e.Message);
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowDuplicateProperties = false });
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("no \"values\" object");
            }

            foreach (JsonProperty property in values.EnumerateObject())
            {
                _values[property.Name] = Parse(property.Value);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException or ArgumentException)
        {
            _values.Clear();
            MoveAside(e.Message);
        }
    }

    private static SettingValue Parse(JsonElement node)
    {
        if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty("type", out JsonElement type) || type.ValueKind != JsonValueKind.String)
        {
            throw new InvalidDataException("a value without a type");
        }

        if (!node.TryGetProperty("value", out JsonElement value))
        {
            throw new InvalidDataException("a value without a value");
        }

        return type.GetString() switch
        {
            "int" => new SettingValue(SettingKind.Int, WholeInt(value), 0f, null),
            "float" => new SettingValue(SettingKind.Float, 0, FiniteFloat(value), null),
            "string" => new SettingValue(SettingKind.String, 0, 0f, value.GetString() ?? throw new InvalidDataException("a null string")),
            var kind => throw new InvalidDataException($"unknown value type \"{kind}\""),
        };
    }

    private static int WholeInt(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) ? i : throw new InvalidDataException($"int {value.GetRawText()} is not a whole 32-bit number");

    /// <summary>A float the store could write back: beyond the float range would load as infinity and fail the next save.</summary>
    private static float FiniteFloat(JsonElement value)
    {
        float f = value.GetSingle();
        return float.IsFinite(f) ? f : throw new InvalidDataException($"float {value.GetRawText()} is beyond the float range");
    }

    private void MoveAside(string reason)
    {
        string aside = Path + ".corrupt";
        for (int n = 1; FileKinds.Occupied(aside); n++)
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

    private byte[] Serialise()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", FormatVersion);
            json.WriteStartObject("values");
            foreach (var (key, v) in _values)
            {
                json.WriteStartObject(key);
                switch (v.Kind)
                {
                    case SettingKind.Int:
                        json.WriteString("type", "int");
                        json.WriteNumber("value", v.Int);
                        break;
                    case SettingKind.Float:
                        json.WriteString("type", "float");
                        json.WriteNumber("value", v.Float);
                        break;
                    default:
                        json.WriteString("type", "string");
                        json.WriteString("value", v.String);
                        break;
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Replaces the file (a link's final target, so the link stays) with <paramref name="file"/> atomically: the
    /// bytes go to a temporary file created new and exclusive beside it, which is then renamed over it.
    /// </summary>
    private void Save(byte[] file)
    {
        if (!_mayWrite || Path is null)
        {
            return;
        }

        FileKind kind = FileKinds.Of(Path);
        if (kind is FileKind.Directory or FileKind.Special)
        {
            _mayWrite = false;
            Log.Warning($"Settings file {Path} is no longer a regular file; it is left alone and settings are kept in memory.");
            return;
        }

        string? temporary = null;
        try
        {
            string target = kind == FileKind.Regular ? FileKinds.WriteTarget(Path) : Path;
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            temporary = WriteTemporary(target, file);
            File.Move(temporary, target, overwrite: true);
            temporary = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings could not be saved to {Path} ({e.Message}); they are kept in memory.");
        }
        finally
        {
            if (temporary is not null)
            {
                TryDelete(temporary);
            }
        }
    }

    /// <summary>
    /// Writes a new temporary file beside <paramref name="target"/>. It is created exclusively, so whatever
    /// already sits at the name (a leftover, or a link planted there) is never written through: another name is taken.
    /// </summary>
    private static string WriteTemporary(string target, byte[] file)
    {
        for (int attempt = 0; ; attempt++)
        {
            string name = attempt == 0 ? target + ".tmp" : $"{target}.tmp-{Guid.NewGuid():N}";
            FileStream stream;
            try
            {
                stream = new FileStream(name, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < TemporaryAttempts && FileKinds.Occupied(name))
            {
                continue;
            }

            try
            {
                using (stream)
                {
                    stream.Write(file);
                    stream.Flush(flushToDisk: true);
                }
            }
            catch
            {
                TryDelete(name);
                throw;
            }

            return name;
        }
    }

    private static void TryDelete(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Temporary settings file {temporary} could not be removed ({e.Message}).");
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
