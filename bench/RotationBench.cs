using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using VantorEngine;

namespace GetawayDash.Bench;

/// <summary>
/// Measures <see cref="Rotation3d.RotateVector"/> and <see cref="Rotation3d.InverseRotateVector"/>: heap bytes per
/// call after warm-up (expected 0) and nanoseconds per call. Options: <c>--calls N</c> (default 20,000,000).
/// </summary>
internal static class RotationBench
{
    public static int Run(string[] args)
    {
        int calls = 20_000_000;
        if (args.Length == 2 && args[0] == "--calls" && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int parsed) && parsed > 0)
        {
            calls = parsed;
        }
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: rotation [--calls N]  (N a positive integer)");
            return 2;
        }

        var frame = new Rotation3d(Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 1.9f));
        Report("RotateVector", Measure(ref frame, calls, inverse: false), calls);
        Report("InverseRotateVector", Measure(ref frame, calls, inverse: true), calls);
        return 0;
    }

    private static (long Bytes, double Seconds, Vector3 Sink) Measure(ref Rotation3d frame, int calls, bool inverse)
    {
        // Warm-up lets tiered compilation settle before anything is counted.
        Loop(ref frame, 1_000_000, inverse);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Vector3 sink = Loop(ref frame, calls, inverse);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (bytes, elapsed.TotalSeconds, sink);
    }

    // Each result feeds the next call so the work cannot be hoisted or dropped.
    private static Vector3 Loop(ref Rotation3d frame, int calls, bool inverse)
    {
        var v = new Vector3(0.3f, -1.2f, 2.5f);
        for (int i = 0; i < calls; i++)
        {
            v = inverse ? frame.InverseRotateVector(v) : frame.RotateVector(v);
        }

        return v;
    }

    private static void Report(string name, (long Bytes, double Seconds, Vector3 Sink) result, int calls) =>
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{name,-20} calls {calls,12:N0}  bytes/call {(double)result.Bytes / calls,6:F3}  ns/call {result.Seconds * 1e9 / calls,7:F2}  (checksum {result.Sink.Length():F3})"));
}
