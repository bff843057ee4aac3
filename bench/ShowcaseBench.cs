using System.Diagnostics;
using System.Globalization;
using GetawayDash.Demo;
using GetawayDash.Engine;

namespace GetawayDash.Bench;

/// <summary>
/// The demo scene in a real window: a script drives the capsule round a square lap through the crate stack
/// and over the pad (the crates are reset at the start of each lap), and the real time between frames is
/// recorded. Prints the average frames per second and the median and 95th-percentile frame times. Needs a
/// display; without one it says so and exits 2.
/// </summary>
internal static class ShowcaseBench
{
    public const string Summary = "demo scene in a window: average FPS, median and 95th-percentile frame time (--frames N, default 1200)";

    private const int DefaultFrames = 1200;
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Frames per leg of the lap: up through the stack, left onto the pad, down, right back to the start.</summary>
    private const int UpFrames = 95;
    private const int SideFrames = 70;
    private const int LapFrames = (2 * UpFrames) + (2 * SideFrames);

    public static int Run(string[] args)
    {
        if (ParseFrames(args) is not { } frames)
        {
            Console.Error.WriteLine("usage: showcase [--frames N]   (N a whole number of at least 2)");
            return 2;
        }

        if (WindowHost.FindMissingDisplay() is { } reason)
        {
            Console.Error.WriteLine($"The showcase benchmark needs a display to open its window: {reason}");
            Console.Error.WriteLine("Run it under a display server, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- showcase");
            return 2;
        }

        Log.SinksEnabled = false;
        WindowHost host;
        try
        {
            host = new WindowHost(new WindowHostOptions { Title = "Getaway Dash - showcase benchmark", Width = Width, Height = Height, MaxFrames = frames });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"The showcase benchmark could not open its window: {e.Message}");
            return 2;
        }

        var runtime = new Runtime(new RuntimeOptions { Seed = 1, Input = Laps(frames) });
        runtime.Scenes.Register(0, DemoScene.Name, DemoScene.Build);
        runtime.Scenes.LoadNow(0);
        FrameClock clock = runtime.GetSystem<FrameClock>();
        clock.Reserve(frames);
        WindowHostRunResult result;
        using (host)
        {
            result = host.Run(runtime);
        }

        double[] times = clock.FrameMilliseconds();
        Array.Sort(times);
        double total = times.Sum();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{result.Frames} frames in {result.Seconds:F2} s, {Width}x{Height}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"average FPS      {times.Length / (total / 1000.0),8:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median frame     {Percentile(times, 0.5),8:F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"95th pct frame   {Percentile(times, 0.95),8:F2} ms"));
        return 0;
    }

    private static int? ParseFrames(string[] args)
    {
        if (args.Length == 0)
        {
            return DefaultFrames;
        }

        return args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames >= 2
            ? frames
            : null;
    }

    private static ScriptedInput Laps(int frames)
    {
        var input = new ScriptedInput { ScreenSize = new System.Numerics.Vector2(Width, Height) };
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

    /// <summary>The nearest-rank percentile <paramref name="p"/> of <paramref name="sorted"/>.</summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>Records the real time at the end of every frame's late phase, so the gaps include drawing.</summary>
    private sealed class FrameClock : RuntimeSystem
    {
        private long[] _stamps = [];
        private int _count;

        public override int Order => int.MaxValue - 1;

        public void Reserve(int frames) => _stamps = new long[frames];

        /// <summary>The gaps between consecutive frames in milliseconds (one fewer than the frames seen).</summary>
        public double[] FrameMilliseconds()
        {
            var gaps = new double[Math.Max(0, _count - 1)];
            for (int i = 0; i < gaps.Length; i++)
            {
                gaps[i] = Stopwatch.GetElapsedTime(_stamps[i], _stamps[i + 1]).TotalMilliseconds;
            }

            return gaps;
        }

        protected override void LateUpdate(float deltaTime)
        {
            if (_count < _stamps.Length)
            {
                _stamps[_count++] = Stopwatch.GetTimestamp();
            }
        }
    }
}
