using System.Diagnostics;
using System.Runtime;
using Frakton;
using GetawayDash.Engine;

namespace GetawayDash.Bench;

/// <summary>
/// What a window benchmark keeps of every frame: the real time at the end of its late phase (so the gaps between
/// frames include drawing), its phase times, whether a garbage collection ran in it and whether a shatter request was
/// in flight at its end, and how much the main thread had allocated and compiled by then. The phase times of a frame are only known once it is over, so they are read at the next one.
/// </summary>
internal sealed class WindowFrameRecord : RuntimeSystem
{
    private const int CoreSearchInterval = 30;

    private static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();

    private long[] _stamps = [];
    private double[,] _phaseMilliseconds = new double[0, Phases.Length];
    private int[] _collections = [];
    private long[] _allocated = [];
    private bool[] _shattering = [];
    private TimeSpan[] _jitTime = [];
    private long[] _jitMethods = [];
    private Core? _core;
    private int _count;

    public override int Order => int.MaxValue - 1;

    /// <summary>Frames recorded so far.</summary>
    public int Count => _count;

    public static IReadOnlyList<FramePhase> PhaseList => Phases;

    public void Reserve(int frames)
    {
        _stamps = new long[frames];
        _phaseMilliseconds = new double[frames, Phases.Length];
        _collections = new int[frames];
        _allocated = new long[frames];
        _shattering = new bool[frames];
        _jitTime = new TimeSpan[frames];
        _jitMethods = new long[frames];
    }

    /// <summary>The gaps between consecutive frames in milliseconds (one fewer than the frames seen).</summary>
    public double[] GapMilliseconds()
    {
        var gaps = new double[Math.Max(0, _count - 1)];
        for (int i = 0; i < gaps.Length; i++)
        {
            gaps[i] = Stopwatch.GetElapsedTime(_stamps[i], _stamps[i + 1]).TotalMilliseconds;
        }

        return gaps;
    }

    /// <summary>Milliseconds <paramref name="phase"/> took in frame <paramref name="frame"/> (the last frame's are not known).</summary>
    public double PhaseMilliseconds(int frame, FramePhase phase) => _phaseMilliseconds[frame, (int)phase];

    /// <summary>The sum of frame <paramref name="frame"/>'s phases: the whole frame as the runtime ran it.</summary>
    public double FrameMilliseconds(int frame)
    {
        double sum = 0;
        for (int p = 0; p < Phases.Length; p++)
        {
            sum += _phaseMilliseconds[frame, p];
        }

        return sum;
    }

    /// <summary>Bytes the main thread allocated from the end of frame <paramref name="frame"/> - 1's late phase to the end of this one's.</summary>
    public long AllocatedBytes(int frame) => frame > 0 ? _allocated[frame] - _allocated[frame - 1] : 0;

    /// <summary>Whether a garbage collection of any generation started during frame <paramref name="frame"/>.</summary>
    public bool Collected(int frame) => frame > 0 && _collections[frame] != _collections[frame - 1];

    /// <summary>Milliseconds the main thread spent compiling methods from the end of frame <paramref name="frame"/> - 1's late phase to the end of this one's.</summary>
    public double JitMilliseconds(int frame) => frame > 0 ? (_jitTime[frame] - _jitTime[frame - 1]).TotalMilliseconds : 0;

    /// <summary>Methods the main thread compiled over the same span as <see cref="JitMilliseconds"/>.</summary>
    public long JitMethods(int frame) => frame > 0 ? _jitMethods[frame] - _jitMethods[frame - 1] : 0;

    /// <summary>Whether a shatter request was being worked on at the end of frame <paramref name="frame"/>.</summary>
    public bool Shattering(int frame) => _shattering[frame];

    protected override void LateUpdate(float deltaTime)
    {
        if (_count >= _stamps.Length)
        {
            return;
        }

        _stamps[_count] = Stopwatch.GetTimestamp();
        _collections[_count] = GC.CollectionCount(0);
        _allocated[_count] = GC.GetAllocatedBytesForCurrentThread();
        _jitTime[_count] = JitInfo.GetCompilationTime(currentThread: true);
        _jitMethods[_count] = JitInfo.GetCompiledMethodCount(currentThread: true);
        if (_count > 0)
        {
            FramePhaseTimes times = Runtime.FramePhases;
            for (int p = 0; p < Phases.Length; p++)
            {
                _phaseMilliseconds[_count - 1, p] = times[Phases[p]].TotalMilliseconds;
            }
        }

        // Looked for now and then only: the showcase has no core, and a search walks every object.
        if (!_core.IsAlive() && _count % CoreSearchInterval == 0)
        {
            _core = Runtime.FindObjectOfType<Core>();
        }

        _shattering[_count] = _core is { currTaskType: not ETaskType.NONE };
        _count++;
    }
}
