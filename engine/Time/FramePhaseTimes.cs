using System.Diagnostics;

namespace GetawayDash.Engine;

/// <summary>
/// Wall-clock time each <see cref="FramePhase"/> took in the last completed frame of a runtime (zero before the
/// first). Read it during a frame to see the frame before; it changes only as a frame ends. Main thread only.
/// </summary>
public sealed class FramePhaseTimes
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly long[] _running = new long[PhaseCount];
    private readonly long[] _last = new long[PhaseCount];

    internal FramePhaseTimes()
    {
    }

    /// <summary>Time <paramref name="phase"/> took in the last completed frame.</summary>
    public TimeSpan this[FramePhase phase] => Stopwatch.GetElapsedTime(0, _last[(int)phase]);

    /// <summary>The sum of the phases of the last completed frame.</summary>
    public TimeSpan Total
    {
        get
        {
            long sum = 0;
            foreach (long ticks in _last)
            {
                sum += ticks;
            }

            return Stopwatch.GetElapsedTime(0, sum);
        }
    }

    /// <summary>Starts a frame's timing; returns the time stamp the first phase runs from.</summary>
    internal long BeginFrame()
    {
        Array.Clear(_running);
        return Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the time since <paramref name="since"/> to <paramref name="phase"/> (a phase may run in pieces); returns now.</summary>
    internal long Record(FramePhase phase, long since)
    {
        long now = Stopwatch.GetTimestamp();
        _running[(int)phase] += now - since;
        return now;
    }

    internal void EndFrame() => Array.Copy(_running, _last, PhaseCount);
}
