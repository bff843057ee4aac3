namespace GetawayDash.Engine;

/// <summary>
/// The runtime's clocks. <see cref="DeltaTime"/> is the one frame time gameplay reads: the last frame's
/// duration times <see cref="TimeScale"/> in frame updates, and the physics step length inside physics
/// steps and contact callbacks. Main thread only.
/// </summary>
public sealed class GameTime
{
    /// <summary>The physics step length a new runtime starts with, in seconds of scaled time.</summary>
    public const float DefaultPhysicsStep = 0.02f;

    private float _timeScale = 1f;
    private float _physicsStep = DefaultPhysicsStep;
    private int _maxPhysicsStepsPerFrame = 8;

    /// <summary>Frame time in seconds: see the class summary.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>The last frame's real duration in seconds, not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started, advanced at the start of each frame.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is number 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while physics steps and their contact callbacks run.</summary>
    public bool InPhysicsStep { get; private set; }

    /// <summary>Global time scale: 1 is normal speed, 0.5 half speed, 0 pauses scaled time and physics.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not a number.</exception>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite value of 0 or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Physics step length in seconds of scaled time (default 0.02).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a positive finite value.</exception>
    public float PhysicsStep
    {
        get => _physicsStep;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be a positive finite number of seconds.");
            }

            _physicsStep = value;
        }
    }

    /// <summary>At most this many physics steps run in one frame; time beyond them is dropped so a long frame cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame
    {
        get => _maxPhysicsStepsPerFrame;
        set => _maxPhysicsStepsPerFrame = Math.Max(1, value);
    }

    internal double PhysicsAccumulator { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta))
        {
            unscaledDelta = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        float scaled = unscaledDelta * _timeScale;
        Time += scaled;
        PhysicsAccumulator += scaled;
        DeltaTime = scaled;
    }

    internal void EnterPhysicsStep()
    {
        InPhysicsStep = true;
        DeltaTime = _physicsStep;
    }

    internal void LeavePhysicsStep()
    {
        InPhysicsStep = false;
        DeltaTime = UnscaledDeltaTime * _timeScale;
    }
}
