using GetawayDash.Engine;

namespace GetawayDash.Bench;

/// <summary>
/// The game scene in a real window (see <see cref="WindowBench"/>): Enter presses Play after a second, then the
/// runner weaves left and right down the road; Enter again every few seconds plays the next run once one has
/// ended. Settings and analytics go to a temporary folder that is removed afterwards.
/// </summary>
internal static class GameBench
{
    public const string Summary = "game scene in a window: average FPS, median and 95th-percentile frame time (--frames N, default 1200; --screenshot PATH)";

    private const int PlayFrame = 60;
    private const int EnterInterval = 180;

    /// <summary>One weave: steer left, run straight, steer right, run straight.</summary>
    private const int SteerFrames = 24;
    private const int StraightFrames = 30;
    private const int WeaveFrames = 2 * (SteerFrames + StraightFrames);

    public static int Run(string[] args)
    {
        if (WindowBenchArgs.Parse(args, out string? error) is not { } options)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine($"usage: game {WindowBenchArgs.Usage}");
            return 2;
        }

        DirectoryInfo folder = Directory.CreateTempSubdirectory("getaway-bench-");
        try
        {
            return WindowBench.Run("game", options, () =>
            {
                SettingsStore settings = SettingsStore.Open(Path.Combine(folder.FullName, "settings.json"));
                var runtime = new Runtime(new RuntimeOptions { Seed = 1, Input = Script(options.Frames), Settings = settings });
                GameScene.Register(runtime, new DesktopPublisherSdk(Path.Combine(folder.FullName, "analytics.jsonl")));
                runtime.Scenes.LoadNow(GameScene.BuildIndex);
                return runtime;
            });
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static ScriptedInput Script(int frames)
    {
        var input = new ScriptedInput { ScreenSize = new System.Numerics.Vector2(WindowBench.Width, WindowBench.Height) };
        for (int frame = PlayFrame; frame <= frames; frame += EnterInterval)
        {
            input.HoldKey(Key.Enter, frame);
        }

        for (int start = PlayFrame + StraightFrames; start <= frames; start += WeaveFrames)
        {
            input.HoldKey(Key.Left, start, SteerFrames)
                .HoldKey(Key.Right, start + SteerFrames + StraightFrames, SteerFrames);
        }

        return input;
    }
}
