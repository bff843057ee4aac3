/*
 * Checks the analytics file that DesktopPublisherSdk writes: one JSON line for each call, mirrored
 * in the log, and a warning instead of an exception when the path cannot be used. Each test points
 * the SDK at a path under its own temporary folder, captures the log, makes calls and then
 * compares the disk with the captured messages. Read turns a written line back into values to
 * compare.
 */
using System.Text.Json;
using GetawayDash.Engine;

namespace GetawayDash.Tests.Publisher;

public sealed class DesktopPublisherSdkTests : IDisposable
{
    /// <summary>
    /// Only a name at first: a test or the SDK creates the folder when needed, so Dispose checks
    /// that it exists, as deleting an absent folder throws.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "getaway-dash-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Every_call_appends_one_json_line_in_call_order_and_logs_it()
    {
        // Neither the temporary folder nor "new" exists yet, so the SDK has to create both before
        // its first line.
        var sdk = new DesktopPublisherSdk(Path.Combine(_folder, "new", "analytics.jsonl"));
        using LogCapture log = Log.Capture();

        sdk.Initialise();
        sdk.LevelStarted(2, 0);
        sdk.LevelFailed(2, 0);
        sdk.LevelComplete(2, 0);
        sdk.AllLevelsComplete();
        // A second instance on the same path must add to the file; if it started the file afresh,
        // only one line would be left instead of six.
        new DesktopPublisherSdk(sdk.Path).LevelStarted(0, 0);

        string[] lines = File.ReadAllLines(sdk.Path);
        Assert.Equal(6, lines.Length);
        var events = lines.Select(Read).ToArray();
        Assert.Equal(
            [("initialise", null, null), ("level_started", 2, 0), ("level_failed", 2, 0), ("level_complete", 2, 0), ("all_levels_complete", null, null), ("level_started", 0, 0)],
            events.Select(e => (e.Event, e.Level, e.Score)));
        Assert.All(events, e => Assert.True(e.HasTime));
        // The whole list is compared, so each written line is logged once, in order, with nothing
        // else at this level.
        Assert.Equal(lines.Select(l => $"Analytics: {l}"), log.Messages(LogLevel.Information));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_a_warning_and_the_game_goes_on()
    {
        Directory.CreateDirectory(_folder);
        // A regular file stands where the path needs a folder, so the analytics file can be
        // neither created nor opened.
        string blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "keep me");
        var sdk = new DesktopPublisherSdk(Path.Combine(blocker, "analytics.jsonl"));
        using LogCapture log = Log.Capture();

        sdk.Initialise();
        sdk.LevelComplete(1, 0);

        // One warning for each of the two calls: the first failure does not silence the next.
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count);
        Assert.All(log.Messages(LogLevel.Warning), w => Assert.Contains(sdk.Path, w));
        Assert.Equal("keep me", File.ReadAllText(blocker));
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("fifo")]
    public void A_path_that_is_not_a_regular_file_is_left_alone_and_the_event_dropped_with_a_warning(string kind)
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, "analytics.jsonl");
        if (kind == "directory")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            // A pipe is a harder case than a folder, because opening one to write can block until
            // a reader appears.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            Assert.True(mkfifo.WaitForExit(10_000));
        }

        FileKind before = FileKinds.Of(path);
        var sdk = new DesktopPublisherSdk(path);
        using LogCapture log = Log.Capture();

        sdk.LevelStarted(0, 0);

        Assert.Equal(before, FileKinds.Of(path));
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains($"{path} is not a regular file", StringComparison.Ordinal));
    }

    /// <summary>
    /// A level or score absent from the line becomes null, which is how events without them are
    /// expected, while an absent event name throws. The time counts only if it parses as a date and
    /// time.
    /// </summary>
    private static (string? Event, int? Level, int? Score, bool HasTime) Read(string line)
    {
        using var json = JsonDocument.Parse(line);
        JsonElement root = json.RootElement;
        return (
            root.GetProperty("event").GetString(),
            root.TryGetProperty("level", out JsonElement level) ? level.GetInt32() : null,
            root.TryGetProperty("score", out JsonElement score) ? score.GetInt32() : null,
            root.TryGetProperty("time", out JsonElement time) && time.TryGetDateTimeOffset(out _));
    }
}
