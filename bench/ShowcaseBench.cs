using GetawayDash.Demo;
using GetawayDash.Engine;

namespace GetawayDash.Bench;

/// <summary>
/// The demo scene in a real window (see <see cref="WindowBench"/>): a script drives the capsule round a square lap
/// through the crate stack and over the pad, the crates reset at the start of each lap.
/// </summary>
internal static class ShowcaseBench
{
    public const string Summary = "demo scene in a window: average FPS, median and 95th-percentile frame time (--frames N, default 1200; --screenshot PATH)";

    /// <summary>Frames per leg of the lap: up through the stack, left onto the pad, down, right back to the start.</summary>
    private const int UpFrames = 95;
    private const int SideFrames = 70;
    private const int LapFrames = (2 * UpFrames) + (2 * SideFrames);

    public static int Run(string[] args)
    {
        if (WindowBenchArgs.Parse(args, out string? error) is not { } options)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine($"usage: showcase {WindowBenchArgs.Usage}");
            return 2;
        }

        return WindowBench.Run("showcase", options, () =>
        {
            var runtime = new Runtime(new RuntimeOptions { Seed = 1, Input = Laps(options.Frames) });
            runtime.Scenes.Register(0, DemoScene.Name, DemoScene.Build);
            runtime.Scenes.LoadNow(0);
            return runtime;
        });
    }

    private static ScriptedInput Laps(int frames)
    {
        var input = new ScriptedInput { ScreenSize = new System.Numerics.Vector2(WindowBench.Width, WindowBench.Height) };
        for (int start = 1; start <= frames; start += LapFrames)
        {
            input.HoldKey(Key.R, start)
                .HoldKey(Key.Up, start, UpFrames)
                .HoldKey(Key.Left, start + UpFrames, SideFrames)
                .HoldKey(Key.Down, start + UpFrames + SideFrames, UpFrames)
                .HoldKey(Key.Right, start + (2 * UpFrames) + SideFrames, SideFrames);
        }

        return input;
    }
}
