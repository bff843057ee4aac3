namespace GetawayDash.Engine;

/// <summary>
/// What the 3D <see cref="RigidBody"/> and the 2D <see cref="RigidBody2D"/> share: a mass, the kinematic switch and
/// sleep, and being in its world's simulation exactly while the component lives on an active object (coming back
/// at rest). Main thread only.
/// </summary>
public abstract class SimulatedBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;

    private protected SimulatedBody()
    {
    }

    /// <summary>Total mass in kilograms (default 1).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a positive finite number.</exception>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = PhysicsGuard.Positive(value, nameof(Mass));
            MassChanged();
        }
    }

    /// <summary>
    /// A kinematic body is not simulated: gravity, forces and contacts leave it alone and it stays where it is.
    /// Turning it off makes the body fall from where it is, at rest.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            KinematicChanged();
        }
    }

    /// <summary>True while the body rests without being simulated, and while it is out of the simulation altogether.</summary>
    public abstract bool IsSleeping { get; }

    /// <summary>Puts the body to sleep now, at rest. No effect out of the simulation.</summary>
    public abstract void Sleep();

    /// <summary>Wakes the body; it is simulated again from the next step.</summary>
    public abstract void WakeUp();

    protected internal sealed override void OnComponentCreated() => Join();

    protected internal sealed override void OnComponentDestroyed()
    {
        Leave();
        Release();
    }

    protected internal sealed override void OnActiveChanged(bool activeInHierarchy)
    {
        if (activeInHierarchy)
        {
            Join();
        }
        else
        {
            Leave();
        }
    }

    /// <summary>Enters the world's simulation; nothing when already in it.</summary>
    private protected abstract void Join();

    /// <summary>Leaves the world's simulation; nothing when not in it.</summary>
    private protected abstract void Leave();

    /// <summary>Lets go for good of what the body kept to come back into the simulation.</summary>
    private protected virtual void Release()
    {
    }

    private protected abstract void MassChanged();

    private protected abstract void KinematicChanged();
}
