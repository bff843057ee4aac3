using System.Globalization;
using System.Text.Json;
using GetawayDash.Engine;

namespace GetawayDash.Bench;

/// <summary>
/// How hard each level is, as the player bot finds it, headless at 60 frames per second: the expert pilot's time
/// from Play to boarding the van, and how often the human-like pilot (a quarter-second late, unsteady hands) wins
/// over a number of seeds. Each run starts at the level's start screen and ends at its first result. Prints a table,
/// or with --json one JSON line per level with "level", "name", "win_seconds", "win_rate" and "human_win_seconds"
/// (the median of the human-like pilot's winning runs, null when it never won).
/// </summary>
internal static class LevelsBench
{
    public const string Summary = "level difficulty: the expert bot's winning time and the human-like bot's win rate per level (--seeds N, default 20; --level N plays that level alone; --json)";

    private const float FrameTime = 1f / 60f;

    /// <summary>Longest a run may take, in seconds of game time, before it counts as lost.</summary>
    private const float MostSeconds = 150f;

    public static int Run(string[] args)
    {
        bool json = args.Contains("--json");
        int seeds = 20;
        int at = Array.IndexOf(args, "--seeds");
        int only = -1;
        int levelAt = Array.IndexOf(args, "--level");
        if ((at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out seeds) || seeds < 1))
            || (levelAt >= 0 && (levelAt + 1 >= args.Length || !int.TryParse(args[levelAt + 1], CultureInfo.InvariantCulture, out only) || only < 0)))
        {
            Console.Error.WriteLine("usage: levels [--seeds N] [--level N] [--json]");
            return 2;
        }

        Log.SinksEnabled = false;
        string[] names = LevelNames();
        int levels = names.Length;
        if (only >= levels)
        {
            Console.Error.WriteLine($"--level {only}: there are levels 0 to {levels - 1}");
            return 2;
        }
        double campaign = 0;
        if (!json)
        {
            Console.WriteLine($"{"level",-6} {"name",-20} {"win_seconds",12} {"win_rate",9} {"human_win_seconds",18}");
        }

        for (int level = Math.Max(only, 0); level < (only >= 0 ? only + 1 : levels); level++)
        {
            Result expert = Play(level, PilotStyle.Expert, seed: 1);
            var humanWins = new List<double>(seeds);
            for (int seed = 1; seed <= seeds; seed++)
            {
                Result human = Play(level, PilotStyle.HumanLike, seed);
                if (human.Won)
                {
                    humanWins.Add(human.Seconds);
                }
            }

            double rate = (double)humanWins.Count / seeds;
            double? seconds = expert.Won ? Math.Round(expert.Seconds, 2) : null;
            double? humanSeconds = humanWins.Count > 0 ? Math.Round(Median(humanWins), 2) : null;
            campaign += expert.Seconds;
            string name = names[level];
            Console.WriteLine(json
                ? JsonSerializer.Serialize(new { level, name, win_seconds = seconds, win_rate = rate, human_win_seconds = humanSeconds })
                : string.Create(CultureInfo.InvariantCulture, $"{level,-6} {name,-20} {Seconds(seconds, "lost"),12} {rate,9:P0} {Seconds(humanSeconds, "never won"),18}"));
        }

        if (!json)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"campaign (expert, Play to boarding): {campaign:F1} s over {levels} levels"));
        }

        return 0;
    }

    private static string Seconds(double? seconds, string none) =>
        seconds is { } s ? s.ToString("F2", CultureInfo.InvariantCulture) : none;

    /// <summary>The middle value of <paramref name="values"/>, the mean of the two middle ones when their count is even.</summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        int middle = values.Count / 2;
        return values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }

    private static string[] LevelNames()
    {
        Runtime runtime = Start(0, input: null, new Recorder());
        runtime.RunFrame(FrameTime);
        return [.. LevelController.Registration[runtime]!._Levels.Select(LevelTitle.Name)];
    }

    /// <summary>Plays <paramref name="level"/> from its start screen until its first result or <see cref="MostSeconds"/>.</summary>
    private static Result Play(int level, PilotStyle style, int seed)
    {
        var recorder = new Recorder();
        Runtime runtime = Start(level, new AutoplayInput(null, new AutoplayPilot(style, seed)), recorder, seed);
        var host = new HeadlessHost(runtime, FrameTime);
        int most = (int)(MostSeconds / FrameTime);
        for (int frame = 0; frame < most && recorder.Result is null; frame++)
        {
            host.Run(1);
        }

        return recorder.Result ?? new Result(false, MostSeconds);
    }

    private static Runtime Start(int level, IInputSource? input, Recorder recorder, int seed = 1)
    {
        SettingsStore settings = SettingsStore.InMemory();
        settings.SetInt("_currentLevel", level);
        var runtime = new Runtime(new RuntimeOptions { Seed = seed, Input = input, Settings = settings });
        GameScene.Register(runtime, recorder, PropCutting.Repeatable);
        runtime.Scenes.LoadNow(GameScene.BuildIndex);
        return runtime;
    }

    private readonly record struct Result(bool Won, double Seconds);

    /// <summary>The publisher stand-in of a bench run: notes when the level was let go (the second start report) and its first result, in real seconds.</summary>
    private sealed class Recorder : IPublisherSdk
    {
        private int _starts;
        private double _playedAt;

        public Result? Result { get; private set; }

        public void Initialise()
        {
        }

        public void LevelStarted(object level, object score)
        {
            if (++_starts == 2)
            {
                _playedAt = Now;
            }
        }

        public void LevelFailed(object level, object score) => Result ??= new Result(false, Now - _playedAt);

        public void LevelComplete(object level, object score) => Result ??= new Result(true, Now - _playedAt);

        public void AllLevelsComplete()
        {
        }

        private static double Now => Runtime.Current?.Time.UnscaledTime ?? 0;
    }
}
