using System.Diagnostics;
using System.Text.RegularExpressions;

namespace GetawayDash.Tests;

/// <summary>
/// A seeded headless run must take the same course in every process. Only separate processes show it: each draws its
/// own hash seeds, so an order that follows a hash agrees with itself within one process and differs between two.
/// </summary>
public sealed partial class SeededRunTests : IDisposable
{
    // The bot breaks three props on this course (frames 140, 204 and 329), and their fragments land on each other and
    // on the road: the contacts whose order and callbacks two processes must agree on.
    private static readonly string[] Course = ["--headless", "--autoplay", "--seed", "5", "--frames", "400", "--trace"];

    private readonly string _folder = Directory.CreateTempSubdirectory("getaway-dash-seeded").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_seeded_headless_run_repeats_body_for_body_and_line_for_line_in_another_process()
    {
        Task<GameRun> first = RunGame("first");
        Task<GameRun> second = RunGame("second");
        GameRun a = await first;
        GameRun b = await second;

        Assert.Equal((0, 0), (a.ExitCode, b.ExitCode));
        Assert.Contains(a.Trace, line => line.Contains(" fragment_", StringComparison.Ordinal));
        AssertSameLines("trace", a.Trace, b.Trace);
        AssertSameLines("log", a.Log, b.Log);
    }

    private static void AssertSameLines(string what, string[] a, string[] b)
    {
        int at = 0;
        while (at < a.Length && at < b.Length && a[at] == b[at])
        {
            at++;
        }

        Assert.True(at == a.Length && at == b.Length,
            $"The {what}s part at line {at + 1}:\n{(at < a.Length ? a[at] : "(end)")}\n{(at < b.Length ? b[at] : "(end)")}");
    }

    private async Task<GameRun> RunGame(string name)
    {
        string folder = Directory.CreateDirectory(Path.Combine(_folder, name)).FullName;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GetawayDash.dll"));
        foreach (string arg in Course)
        {
            start.ArgumentList.Add(arg);
        }

        foreach ((string option, string file) in new[] { ("--settings", "settings.json"), ("--analytics", "analytics.jsonl"), ("--log", "game.log") })
        {
            start.ArgumentList.Add(option);
            start.ArgumentList.Add(Path.Combine(folder, file));
        }

        using Process game = Process.Start(start)!;
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        Task<string> errors = game.StandardError.ReadToEndAsync();
        try
        {
            // A hang fails this test instead of the whole run.
            await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        catch (TimeoutException)
        {
            game.Kill(entireProcessTree: true);
            throw;
        }

        string[] trace = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        await errors;

        // The analytics lines carry the wall-clock time of each event, the one thing two runs need not share.
        string[] log = [.. File.ReadAllLines(Path.Combine(folder, "game.log")).Select(line => EventTime().Replace(line, "\"time\":\"\""))];
        return new GameRun(game.ExitCode, trace, log);
    }

    [GeneratedRegex("\"time\":\"[^\"]*\"")]
    private static partial Regex EventTime();

    private sealed record GameRun(int ExitCode, string[] Trace, string[] Log);
}
