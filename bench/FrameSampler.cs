using System.Diagnostics;
using GetawayDash.Engine;

namespace GetawayDash.Bench;

/// <summary>
/// Runs whole runtime frames of 1/60 s for the per-frame benchmarks and times them in equal batches, so the
/// timer's own cost stays out of the numbers. Bytes are those this thread allocated while measuring.
/// </summary>
internal static class FrameSampler
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> unmeasured frames, so tiered compilation and pools settle first.</summary>
    public static void WarmUp(Runtime runtime, int frames, Action? render = null)
    {
        for (int i = 0; i < frames; i++)
        {
            runtime.RunFrame(FrameSeconds, render);
        }
    }

    /// <summary>Runs <paramref name="frames"/> measured frames in batches of <paramref name="batchFrames"/> (which should divide it).</summary>
    public static FrameSample Measure(Runtime runtime, int frames, int batchFrames, Action? render = null)
    {
        var samples = new double[frames / batchFrames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 0; s < samples.Length; s++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < batchFrames; i++)
            {
                runtime.RunFrame(FrameSeconds, render);
            }

            samples[s] = Stopwatch.GetElapsedTime(start).TotalNanoseconds / batchFrames;
        }

        double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)frames;
        Array.Sort(samples);
        return new FrameSample(samples[samples.Length / 2], samples[0], bytesPerFrame);
    }
}
