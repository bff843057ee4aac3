namespace GetawayDash.Engine;

/// <summary>
/// An engine service that takes part in the frame (physics, animation, camera rig, particles, audio, UI).
/// One instance per runtime, created on first use through <see cref="Runtime.GetSystem{T}"/>. Within a
/// phase, systems run in ascending <see cref="Order"/> (the values live in <see cref="SystemOrder"/>).
/// Main thread only.
/// </summary>
public abstract class RuntimeSystem
{
    private Runtime? _runtime;

    public Runtime Runtime => _runtime ?? throw new InvalidOperationException("The system is not attached to a runtime.");

    /// <summary>Position within each phase; see <see cref="SystemOrder"/>.</summary>
    public abstract int Order { get; }

    internal void Attach(Runtime runtime) => _runtime = runtime;

    /// <summary>Advances the simulation by one physics step of <paramref name="step"/> seconds, after the behaviours' physics-step callbacks.</summary>
    protected internal virtual void Simulate(float step)
    {
    }

    /// <summary>Runs after every system simulated one step: trigger and collision callbacks are dispatched here.</summary>
    protected internal virtual void AfterSimulate()
    {
    }

    /// <summary>Advances animation by the frame time, after the frame updates and deferred calls.</summary>
    protected internal virtual void Animate(float deltaTime)
    {
    }

    /// <summary>Late work after animation: camera rig, particles, audio.</summary>
    protected internal virtual void LateUpdate(float deltaTime)
    {
    }
}
