namespace GetawayDash.Engine;

/// <summary>The timed parts of a runtime frame, listed in the order a frame first enters them.</summary>
public enum FramePhase
{
    /// <summary>Sampling the input devices.</summary>
    Input,

    /// <summary>The due physics steps: physics-step callbacks, simulation, trigger and collision callbacks.</summary>
    Physics,

    /// <summary>Start callbacks and frame updates.</summary>
    Updates,

    /// <summary>Deferred calls that came due.</summary>
    DeferredCalls,

    /// <summary>Animation, the systems' late work (camera rig, particles, audio) and the end-of-frame destroys and scene load.</summary>
    LateUpdate,

    /// <summary>The host's drawing of the frame.</summary>
    Render,
}
