/*
 * Checks the file sink, which appends plain lines and caps its size by moving a full file aside,
 * and the console sink, which filters by level and splits its output over two writers. The file
 * tests work in a temporary folder that the constructor step creates and Dispose removes; xUnit
 * makes a new instance per test case, so no files are shared.
 */
namespace GetawayDash.Engine.Tests.Logging;

public sealed class LogSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("log-test-").FullName;

    /// <summary>
    /// The "state" folder does not exist at first, so opening the sink has to create it.
    /// </summary>
    private string LogPath => Path.Combine(_folder, "state", "game.log");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Lines_of_every_level_are_appended_as_the_text_alone_and_survive_a_reopen()
    {
        using (FileLogSink sink = FileLogSink.Open(LogPath))
        {
            sink.Write(LogLevel.Information, "True");
            sink.Write(LogLevel.Warning, "Level Starte0");
        }

        using (FileLogSink again = FileLogSink.Open(LogPath))
        {
            again.Write(LogLevel.Error, "Move ü");
        }

        Assert.Equal(["True", "Level Starte0", "Move ü"], File.ReadAllLines(LogPath));
    }

    [Fact]
    public void A_full_file_is_moved_aside_once_so_the_log_keeps_the_newest_lines_within_twice_the_cap()
    {
        const int cap = 1024;
        using FileLogSink sink = FileLogSink.Open(LogPath, cap);
        // A line takes 10 or 11 bytes with its line ending, so about a hundred fit under the cap
        // and the file is moved aside several times.
        for (int i = 0; i < 1000; i++)
        {
            sink.Write(LogLevel.Information, $"line {i:D4}");
        }

        string[] current = File.ReadAllLines(LogPath);
        string[] older = File.ReadAllLines(LogPath + ".1");
        Assert.InRange(new FileInfo(LogPath).Length, 1, cap);
        // The older file must be nearly full: it is moved only when the next line would no longer
        // fit.
        Assert.InRange(new FileInfo(LogPath + ".1").Length, cap - 10, cap);
        Assert.Equal("line 0999", current[^1]);
        // The number after "line " must run on from one file to the next, so no line is lost or
        // doubled in the move.
        Assert.Equal(int.Parse(older[^1][5..]) + 1, int.Parse(current[0][5..]));
        Assert.Equal([LogPath, LogPath + ".1"], Directory.GetFiles(Path.GetDirectoryName(LogPath)!).Order());
    }

    [Theory]
    [InlineData("link")]
    [InlineData("folder")]
    public void A_path_that_is_not_a_regular_file_is_refused_and_left_as_it_was(string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogPath)!);
        string target = Path.Combine(_folder, "elsewhere.txt");
        File.WriteAllText(target, "keep");
        if (kind == "link")
        {
            File.CreateSymbolicLink(LogPath, target);
        }
        else
        {
            Directory.CreateDirectory(LogPath);
        }

        IOException error = Assert.Throws<IOException>(() => FileLogSink.Open(LogPath));
        Assert.Contains(LogPath, error.Message, StringComparison.Ordinal);
        // For the link, this shows that nothing was written through it to its target.
        Assert.Equal("keep", File.ReadAllText(target));
    }

    [Theory]
    [InlineData(LogLevel.Information, new[] { "info" }, new[] { "warn", "error" })]
    [InlineData(LogLevel.Warning, new string[0], new[] { "warn", "error" })]
    [InlineData(LogLevel.Error, new string[0], new[] { "error" })]
    public void The_console_shows_only_lines_at_its_level_or_above(LogLevel minimum, string[] output, string[] errors)
    {
        using var outText = new StringWriter();
        using var errText = new StringWriter();
        var sink = new ConsoleLogSink(minimum, outText, errText);

        sink.Write(LogLevel.Information, "info");
        sink.Write(LogLevel.Warning, "warn");
        sink.Write(LogLevel.Error, "error");

        // Dropping empty entries turns no output into an empty array, which is what the rows with
        // no information line expect.
        Assert.Equal(output, outText.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(errors, errText.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
