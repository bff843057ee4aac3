using System.Text;
using System.Text.Json;
using GetawayDash.Engine;

/// <summary>
/// The publisher SDK on the desktop: each call appends one JSON line (event name, level and score where the
/// event has them, wall-clock time) to a file and logs it. An event lands as one whole line or not at all.
/// A file that cannot be written, or that is not a regular file (a directory, FIFO or device, left alone),
/// is logged as a warning and the event is dropped; the game goes on.
/// </summary>
internal sealed class DesktopPublisherSdk : IPublisherSdk
{
    public DesktopPublisherSdk(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>"analytics.jsonl" in the game's folder under the user's data folder (XDG_DATA_HOME, else ~/.local/share, on Linux).</summary>
    public static string DefaultPath =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "getaway-dash", "analytics.jsonl");

    public string Path { get; }

    public void Initialise() => Append("initialise", null, null);

    public void LevelStarted(object level, object score) => Append("level_started", level, score);

    public void LevelFailed(object level, object score) => Append("level_failed", level, score);

    public void LevelComplete(object level, object score) => Append("level_complete", level, score);

    public void AllLevelsComplete() => Append("all_levels_complete", null, null);

    private void Append(string name, object? level, object? score)
    {
        string line = Line(name, level, score);
        Log.Info($"Analytics: {line}");
        if (FileKinds.Of(Path) is FileKind.Directory or FileKind.Special)
        {
            Log.Warning($"Analytics file {Path} is not a regular file; it is left alone and event \"{name}\" is dropped.");
            return;
        }

        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using var file = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
            LineAppender.Append(file, Encoding.UTF8.GetBytes(line));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics event \"{name}\" could not be written to {Path} ({e.Message}); it is dropped.");
        }
    }

    private static string Line(string name, object? level, object? score)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            if (level is not null)
            {
                json.WritePropertyName("level");
                JsonSerializer.Serialize(json, level);
            }

            if (score is not null)
            {
                json.WritePropertyName("score");
                JsonSerializer.Serialize(json, score);
            }

            json.WriteString("time", TimeProvider.System.GetUtcNow());
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
