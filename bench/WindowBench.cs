using System.Globalization;
using GetawayDash.Engine;

namespace GetawayDash.Bench;

/// <summary>
/// Runs a scene in a real 1280×720 window for a set number of frames and records the real time between frames;
/// prints the average frames per second and the median and 95th-percentile frame times, then how the frames right
/// after a shatter compare (<see cref="WindowShatterReport"/>), and writes a screenshot when asked. Needs a display; without one it says so and returns 2.
/// </summary>
internal static class WindowBench
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>
    /// Opens the window, then runs the runtime <paramref name="createRuntime"/> builds (its scene loaded) for
    /// <see cref="WindowBenchArgs.Frames"/> frames. <paramref name="name"/> names the benchmark in messages.
    /// </summary>
    public static int Run(string name, WindowBenchArgs args, Func<Runtime> createRuntime)
    {
        if (WindowHost.FindMissingDisplay() is { } reason)
        {
            Console.Error.WriteLine($"The {name} benchmark needs a display to open its window: {reason}");
            Console.Error.WriteLine($"Run it under a display server, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- {name}");
            return 2;
        }

        Log.SinksEnabled = false;
        WindowHost host;
        try
        {
            host = new WindowHost(new WindowHostOptions
            {
                Title = $"Getaway Dash - {name} benchmark",
                Width = Width,
                Height = Height,
                MaxFrames = args.Frames,
                ScreenshotPath = args.ScreenshotPath,
                ScreenshotFrame = args.ScreenshotFrame,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"The {name} benchmark could not open its window: {e.Message}");
            return 2;
        }

        Console.WriteLine($"renderer {host.Renderer ?? "unknown"}, multisampling {(host.Multisampled ? "4x" : "off")}");
        WindowHostRunResult result;
        WindowFrameRecord record;
        using (host)
        {
            Runtime runtime = createRuntime();
            record = runtime.GetSystem<WindowFrameRecord>();
            record.Reserve(args.Frames);
            result = host.Run(runtime);
        }

        double[] times = record.GapMilliseconds();
        Array.Sort(times);
        double total = times.Sum();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{result.Frames} frames in {result.Seconds:F2} s, {Width}x{Height}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"average FPS      {times.Length / (total / 1000.0),8:F1}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median frame     {Percentile(times, 0.5),8:F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"95th pct frame   {Percentile(times, 0.95),8:F2} ms"));
        long[] bytes = [.. Enumerable.Range(1, Math.Max(0, record.Count - 1)).Select(record.AllocatedBytes).Order()];
        if (bytes.Length > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated/frame  {bytes[bytes.Length / 2],8} B median, {bytes.Average(),8:F0} B mean (main thread)"));
        }

        WindowShatterReport.Print(record);
        if (args.ScreenshotPath is not null)
        {
            if (!result.ScreenshotWritten)
            {
                Console.Error.WriteLine($"No screenshot was written to {args.ScreenshotPath}.");
                return 1;
            }

            Console.WriteLine($"screenshot of frame {args.ScreenshotFrame} written to {args.ScreenshotPath}");
        }

        return 0;
    }

    /// <summary>The nearest-rank percentile <paramref name="p"/> of <paramref name="sorted"/>.</summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
