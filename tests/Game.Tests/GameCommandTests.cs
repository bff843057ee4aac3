/*
 * Runs the command line in process through GameCommand.Invoke and checks the exit code, the
 * console text and the files a run leaves behind. Settings, analytics and logs go to a temporary
 * folder that Dispose deletes. Some tests swap process-wide state, namely the console writers or
 * an environment variable, and put it back in a finally block; the class therefore sits in the
 * console collection. Checks on captured text come after the restore, so that a failing check
 * can't leave the console redirected.
 */
using GetawayDash.Engine;

namespace GetawayDash.Tests;

[Collection(ProcessConsoleCollection.Name)]
public sealed class GameCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with an empty folder of
    /// its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("getaway-dash-cli").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string LogPath => Path.Combine(_folder, "game.log");

    /// <summary>
    /// Some cases hold one value that is bad by itself, such as a height of 16385. Others combine
    /// options that are fine alone: a screenshot at frame 90 can't be taken in a run of 30 frames,
    /// and a headless run refuses both a screenshot and full screen.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--seed", "1.5")]
    [InlineData("--width", "-3")]
    [InlineData("--height", "0")]
    [InlineData("--width", "100000")]
    [InlineData("--height", "16385")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--screenshot", "folder.png")]
    [InlineData("--screenshot", "/no/such/folder/shot.png")]
    [InlineData("--screenshot-frame", "5")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--headless", "--fullscreen")]
    [InlineData("--trace")]
    [InlineData("--screenshot", "shot.png", "--screenshot-frame", "90", "--frames", "30")]
    [InlineData("--no-such-option")]
    [InlineData("--headless=maybe")]
    [InlineData("--frames", "many", "--screenshot", "shot.png")]
    [InlineData("--showcase", "--sandbox")]
    [InlineData("--showcase", "--levels", "folder.png")]
    [InlineData("--sandbox", "--levels", "folder.png")]
    public void Bad_options_exit_with_code_2(params string[] args)
    {
        // A folder named like a picture tests a path whose extension is right but which can't be
        // written as a file. The --levels cases use it as a folder that exists, which leaves the
        // clash with --showcase or --sandbox as the thing to refuse.
        Directory.CreateDirectory(Path.Combine(_folder, "folder.png"));
        args = [.. args.Select(a => a == "folder.png" ? Path.Combine(_folder, a) : a)];
        // The settings path is added to each case so that a run which got past the option checks
        // would still not use the default settings file.
        string[] withSettings = [.. args, "--settings", Path.Combine(_folder, "settings.json")];

        Assert.Equal(GameCommand.BadUsage, new GameCommand().Invoke(withSettings));
    }

    /// <summary>
    /// The last case also gives a valid screenshot and frame count, so the only thing wrong is the
    /// value \"last\" and the message has to name that option.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--seed", "1.5")]
    [InlineData("--width", "wide")]
    [InlineData("--screenshot-frame", "last", "--screenshot", "shot.png", "--frames", "3")]
    public void A_value_that_is_not_a_whole_number_is_named_with_its_option(string option, string value, params string[] more)
    {
        // Console.Error is shared by the whole process. The old writer is kept here and put back
        // in the finally block, even when the exit code check fails.
        TextWriter error = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Equal(GameCommand.BadUsage, new GameCommand().Invoke([option, value, .. more, "--settings", Path.Combine(_folder, "settings.json")]));
        }
        finally
        {
            Console.SetError(error);
        }

        Assert.Contains($"{option} needs a whole number, not \"{value}\".", captured.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// In the --analytics case the settings path is a usable one, which leaves the analytics folder
    /// as the only reason to refuse.
    /// </summary>
    [Theory]
    [InlineData("--settings")]
    [InlineData("--analytics")]
    public void A_folder_instead_of_a_file_is_refused(string option) =>
        Assert.Equal(GameCommand.BadUsage, new GameCommand().Invoke(["--headless", option, _folder, "--settings", Path.Combine(_folder, "settings.json")]));

    [Fact]
    public void A_folder_at_the_default_settings_path_is_warned_about_and_the_game_plays_on()
    {
        // The showcase: it opens the settings but registers no analytics starter, whose slot would outlive this run.
        string config = Path.Combine(_folder, "config"), settings = Path.Combine(config, "getaway-dash", "settings.json");
        // Creates a folder at the very path where the settings file would go, along with its
        // parents. The run below passes no --settings, so it looks there through XDG_CONFIG_HOME.
        Directory.CreateDirectory(settings);
        // This is null when the variable is not set, and setting a variable to null removes it, so
        // the finally block restores that state too.
        string? oldConfig = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        using var log = Log.Capture();
        try
        {
            Assert.Equal(0, new GameCommand().Invoke(["--headless", "--showcase", "--frames", "30", "--analytics", Path.Combine(_folder, "analytics.jsonl")]));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", oldConfig);
        }

        // The folder must still be empty: the run may warn about it but must not write anything
        // into it.
        Assert.Empty(Directory.GetFileSystemEntries(settings));
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains($"{settings} is not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void Headless_plays_the_game_and_reports_to_the_given_analytics_file_only()
    {
        string settings = Path.Combine(_folder, "settings.json"), analytics = Path.Combine(_folder, "analytics.jsonl");

        // Both runs use the same analytics file. The four events expected below, two for each run,
        // show that the second run appends to the file instead of replacing it.
        Assert.Equal(0, new GameCommand().Invoke(["--headless", "--frames", "30", "--seed", "7", "--settings", settings, "--analytics", analytics, "--log", LogPath]));
        Assert.Equal(0, new GameCommand().Invoke(["--headless", "--frames", "30", "--settings", settings, "--analytics", analytics, "--log", LogPath]));

        // Cuts each line before its second field, so that only the event name is compared:
        // {\"event\":\"initialise\",\"... becomes {\"event\":\"initialise\". A line without a
        // second field would make IndexOf return -1, and the range would throw.
        string[] events = [.. File.ReadAllLines(analytics).Select(line => line[..line.IndexOf(",\"", StringComparison.Ordinal)])];
        Assert.Equal(["{\"event\":\"initialise\"", "{\"event\":\"level_started\"", "{\"event\":\"initialise\"", "{\"event\":\"level_started\""], events);
    }

    [Theory]
    [InlineData("--showcase")]
    [InlineData("--sandbox")]
    public void The_showcase_and_the_sandbox_run_headless_without_reporting_level_events(string yard)
    {
        string analytics = Path.Combine(_folder, "analytics.jsonl");

        Assert.Equal(0, new GameCommand().Invoke(["--headless", yard, "--frames", "30", "--settings", Path.Combine(_folder, "settings.json"), "--analytics", analytics, "--log", LogPath]));
        // The file must not exist at all, so not even an initialise event may be written in these
        // two modes.
        Assert.False(File.Exists(analytics));
    }

    /// <summary>
    /// The first text breaks off inside a string, so the error can only give a line. The second is
    /// complete JSON with a bad value, so the error names the field.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Cut short\", \"theme\": \"sub", "01-cut.json: line 1")]
    [InlineData("{ \"name\": \"Bad\", \"theme\": \"suburb\", \"time_of_day\": \"noon\" }", "01-cut.json: time_of_day: unknown time of day \"noon\"")]
    public void A_bad_level_file_stops_the_game_with_exit_code_2_and_one_line_naming_it(string text, string line)
    {
        File.WriteAllText(Path.Combine(_folder, "01-cut.json"), text);
        TextWriter error = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        // Declared outside the try block so that the exit code can be checked after the console is
        // restored.
        int code;
        try
        {
            code = new GameCommand().Invoke(["--headless", "--frames", "1", "--levels", _folder, "--settings", Path.Combine(_folder, "settings.json"), "--log", LogPath]);
        }
        finally
        {
            Console.SetError(error);
        }

        Assert.Equal(GameCommand.BadUsage, code);
        // Other tests may write to the console meanwhile: look for the one line, and for no stack trace.
        string[] printed = captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(printed, l => l.StartsWith(Path.Combine(_folder, line), StringComparison.Ordinal));
        Assert.DoesNotContain(printed, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
        // No settings file may appear, so a bad level has to stop the game before any settings are
        // saved.
        Assert.False(File.Exists(Path.Combine(_folder, "settings.json")));
    }

    [Fact]
    public void Every_log_line_goes_to_the_log_file_in_the_game_s_own_words()
    {
        // The closing log line must report 0.5 s because 30 frames at 60 frames a second come to
        // half a second of game time.
        string[] args = ["--headless", "--frames", "30", "--settings", Path.Combine(_folder, "settings.json"), "--analytics", Path.Combine(_folder, "a.jsonl"), "--log", LogPath];

        Assert.Equal(0, new GameCommand().Invoke(args));

        string[] lines = File.ReadAllLines(LogPath);
        Assert.Contains("Created orviks", lines);
        Assert.Contains("Wake", lines);
        Assert.Contains("Level Starte0", lines);
        Assert.True(lines.Count(l => l == "False") >= 20, $"{lines.Count(l => l == "False")} \"False\" lines");
        // Contains, not the last line: tests of other classes that run alongside log through the same sinks meanwhile.
        Assert.Contains("Ran 30 frames headless (0.5 s of game time).", lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_warnings_only_unless_verbose(bool verbose)
    {
        string[] args = ["--headless", "--frames", "30", "--settings", Path.Combine(_folder, "settings.json"), "--analytics", Path.Combine(_folder, "a.jsonl"), "--log", LogPath];
        (TextWriter output, TextWriter errors) = (Console.Out, Console.Error);
        using var shownOut = new StringWriter();
        using var shownErrors = new StringWriter();
        Console.SetOut(shownOut);
        Console.SetError(shownErrors);
        try
        {
            Assert.Equal(0, new GameCommand().Invoke(verbose ? [.. args, "--verbose"] : args));
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(errors);
        }

        // Splitting into lines makes Contains below compare whole lines, so \"False\" inside a
        // longer message does not count.
        string[] info = shownOut.ToString().Split(Environment.NewLine);
        Assert.Equal(verbose, info.Contains("False"));
        Assert.Equal(verbose, info.Contains("Wake"));
        // Expected with and without --verbose, and on the error writer: this message is one the
        // quiet console still shows.
        Assert.Contains("Level Starte0", shownErrors.ToString().Split(Environment.NewLine));
        // The option changes the console only; the log file gets this line in both cases.
        Assert.Contains("False", File.ReadAllLines(LogPath));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_game_playing()
    {
        // A file where the log's folder should be.
        File.WriteAllText(LogPath, "");
        string analytics = Path.Combine(_folder, "a.jsonl");

        Assert.Equal(0, new GameCommand().Invoke(["--headless", "--frames", "30", "--settings", Path.Combine(_folder, "settings.json"), "--analytics", analytics, "--log", Path.Combine(LogPath, "game.log")]));
        // Exit code 0 alone would not show that anything was played; the event proves that the run
        // got as far as starting a level.
        Assert.Contains("level_started", File.ReadAllText(analytics), StringComparison.Ordinal);
    }
}
