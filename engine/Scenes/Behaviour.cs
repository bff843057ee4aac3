namespace GetawayDash.Engine;

/// <summary>
/// A scripted component. The runtime calls, on the main thread: <see cref="OnCreate"/> once when the
/// behaviour comes to life in an active hierarchy; <see cref="OnStart"/> once, before its first physics
/// step or frame update; then <see cref="OnUpdate"/> every frame, <see cref="OnPhysicsStep"/> every physics
/// step, <see cref="OnTriggerEnter"/> and <see cref="OnCollision"/> after the step that found the contact,
/// and <see cref="OnDestroyed"/> when it is removed. Inactive objects and disabled behaviours get no
/// frame, physics or contact callbacks.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool IsStarted { get; set; }

    /// <summary>Disabled behaviours keep their state and deferred calls but get no frame, physics or contact callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (value && !IsDestroyed && IsCreated)
            {
                Runtime.QueueStart(this);
            }
        }
    }

    /// <summary>Enabled, not destroyed, and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The runtime's clock; <see cref="GameTime.DeltaTime"/> is the frame time gameplay reads.</summary>
    protected GameTime Time => Runtime.Time;

    /// <summary>
    /// Calls this behaviour's parameterless operation <paramref name="operation"/> once after
    /// <paramref name="delaySeconds"/> of scaled game time (so it stretches in slow motion). The call is
    /// dropped if the object is destroyed first.
    /// </summary>
    /// <exception cref="MissingMethodException">The behaviour has no parameterless operation of that name.</exception>
    public void Invoke(string operation, float delaySeconds) => Runtime.DeferredCalls.Schedule(this, operation, delaySeconds);

    /// <summary>Cancels every pending deferred call of this behaviour.</summary>
    public void CancelInvoke() => Runtime.DeferredCalls.Cancel(this, null);

    /// <summary>Cancels the pending deferred calls of one operation.</summary>
    public void CancelInvoke(string operation) => Runtime.DeferredCalls.Cancel(this, operation);

    public bool IsInvoking(string operation) => Runtime.DeferredCalls.IsPending(this, operation);

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Called once per new overlap between a trigger collider and another collider; <paramref name="other"/> is the collider on the other object.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Called once when a solid contact with another collider begins.</summary>
    protected internal virtual void OnCollision(Collision collision)
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }
}
