using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GetawayDash.Engine;

/// <summary>
/// Makes its object a simulated body on Jitter2. The colliders on the object and on its descendants (up to
/// the next rigid body below) form one compound body whose centre of mass is the centre of its solid
/// shapes; triggers add no mass. After every physics step an awake dynamic body writes its pose to the
/// transform; a transform moved by hand moves the body before the next step (a teleport that keeps the
/// velocity). A kinematic body is not simulated: it stays where it is, follows its transform (and so its
/// parent), and moves smoothly with <see cref="MovePosition"/> and <see cref="MoveRotation"/>. While the
/// object is inactive the body is out of the simulation; it comes back at rest. Units are metres,
/// seconds, kilograms and radians; vectors are in world space. Main thread only.
/// </summary>
public sealed class RigidBody : SimulatedBody
{
    private bool _useGravity = true;
    private RigidBodyConstraints _constraints;
    private float _maxAngularSpeed = 7f;

    [NotCloned]
    private Vector3 _velocity;

    [NotCloned]
    private Vector3 _angularVelocity;

    [NotCloned]
    private Vector3? _movePosition;

    [NotCloned]
    private Quaternion? _moveRotation;

    [NotCloned]
    private bool _kinematicMoving;

    /// <summary>The body in the simulation; null while the object is inactive or the component destroyed.</summary>
    [NotCloned]
    internal PhysicsBody? Physics;

    // The body out of the simulation while the object is inactive, taken up again when it comes back: a pooled
    // object turned on and off makes no new Jitter2 body each time.
    [NotCloned]
    private PhysicsBody? _parked;

    /// <summary>Whether gravity accelerates this body (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Physics is { IsDynamic: true } body)
            {
                body.Body.AffectedByGravity = value;
                body.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Velocity of the centre of mass in m/s. Reads zero for a kinematic body between moves; setting it on a kinematic body has no effect.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A component is not finite.</exception>
    public Vector3 Velocity
    {
        get => Physics is { } body ? body.Body.Velocity.ToNumerics() : _velocity;
        set
        {
            value = PhysicsGuard.Finite(value, nameof(Velocity));
            if (Physics is not { } body)
            {
                _velocity = value;
            }
            else if (body.IsDynamic)
            {
                body.Body.Velocity = value.ToJitter();
                body.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in rad/s (axis × speed), limited to <see cref="MaxAngularSpeed"/>; no effect on a kinematic body.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A component is not finite.</exception>
    public Vector3 AngularVelocity
    {
        get => Physics is { } body ? body.Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            value = Clamp(PhysicsGuard.Finite(value, nameof(AngularVelocity)), _maxAngularSpeed);
            if (Physics is not { } body)
            {
                _angularVelocity = value;
            }
            else if (body.IsDynamic)
            {
                body.Body.AngularVelocity = value.ToJitter();
                body.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>The highest angular speed in rad/s the body may reach (default 7); enforced after every step.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not finite.</exception>
    public float MaxAngularSpeed
    {
        get => _maxAngularSpeed;
        set
        {
            _maxAngularSpeed = PhysicsGuard.NotNegative(value, nameof(MaxAngularSpeed));
            if (Physics is { } body)
            {
                ClampAngularSpeed(body);
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Physics is { } body)
            {
                body.Body.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    public override bool IsSleeping => Physics is not { } body || body.IsSleeping;

    /// <summary>Puts the body to sleep now, at rest, together with the bodies it touches (they sleep as one group). No effect out of the simulation.</summary>
    public override void Sleep()
    {
        if (Physics is { IsDynamic: true } body && body.Body.Island is { } island)
        {
            body.Body.Velocity = JVector.Zero;
            body.Body.AngularVelocity = JVector.Zero;
            body.World.Jitter.ForceSleepIsland(island);
            body.Waking = false;
        }
    }

    public override void WakeUp() => Physics?.Body.SetActivationState(true);

    /// <summary>Applies <paramref name="force"/> (world space) at the centre of mass as <paramref name="mode"/> says. Ignored by kinematic bodies and out of the simulation.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A component is not finite.</exception>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        force = PhysicsGuard.Finite(force, nameof(force));
        if (Physics is not { IsDynamic: true } body)
        {
            return;
        }

        JVector f = force.ToJitter();
        switch (mode)
        {
            case ForceMode.Force:
                body.Body.AddForce(f);
                break;
            case ForceMode.Acceleration:
                body.Body.AddForce(f * body.Body.Mass);
                break;
            case ForceMode.Impulse:
                body.Body.ApplyImpulse(f);
                break;
            case ForceMode.VelocityChange:
                body.Body.Velocity += f;
                body.Body.SetActivationState(true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>As <see cref="AddForce"/>, with <paramref name="force"/> given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(PhysicsGuard.Finite(force, nameof(force)), Transform.Rotation), mode);

    /// <summary>
    /// Moves the object's origin to <paramref name="position"/> (world space) during the next step. A kinematic
    /// body travels there with the matching velocity and pushes what is in the way; a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position) => _movePosition = PhysicsGuard.Finite(position, nameof(position));

    /// <summary>Turns the object to <paramref name="rotation"/> (world space) during the next step, as <see cref="MovePosition"/> does.</summary>
    public void MoveRotation(Quaternion rotation) => _moveRotation = PhysicsGuard.Finite(rotation, nameof(rotation));

    /// <summary>Starts a pending <see cref="MovePosition"/>/<see cref="MoveRotation"/>; false when there is none.</summary>
    internal bool ApplyPendingMove(PhysicsBody body, float step)
    {
        if (_movePosition is null && _moveRotation is null)
        {
            return false;
        }

        if (body.Anchor.PoseVersion != body.PoseVersion)
        {
            body.SyncFromAnchor();
        }

        body.ReadPose(out Vector3 position, out Quaternion rotation);
        Vector3 targetPosition = _movePosition ?? position;
        Quaternion targetRotation = _moveRotation ?? rotation;
        _movePosition = null;
        _moveRotation = null;
        if (body.IsDynamic)
        {
            body.Anchor.SetPositionAndRotation(targetPosition, targetRotation);
            body.Teleport();
            return true;
        }

        Vector3 targetCenter = targetPosition + Vector3.Transform(body.CenterOfMass, targetRotation);
        Quaternion delta = Quaternion.Normalize(targetRotation * Quaternion.Inverse(rotation));
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - (delta.W * delta.W)));
        Vector3 axis = sin > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sin : Vector3.Zero;
        body.Body.Velocity = ((targetCenter - body.Body.Position.ToNumerics()) / step).ToJitter();
        body.Body.AngularVelocity = (axis * (angle / step)).ToJitter();
        body.Body.SetActivationState(true);
        _kinematicMoving = true;
        return true;
    }

    /// <summary>After a step: a kinematic body that travelled writes its pose and stops.</summary>
    internal void FinishKinematicMove(PhysicsBody body)
    {
        if (_kinematicMoving)
        {
            _kinematicMoving = false;
            body.WritePose();
            body.Body.Velocity = JVector.Zero;
            body.Body.AngularVelocity = JVector.Zero;
        }
    }

    internal void ClampAngularSpeed(PhysicsBody body)
    {
        if (body.IsDynamic)
        {
            Vector3 w = body.Body.AngularVelocity.ToNumerics();
            if (w.LengthSquared() > _maxAngularSpeed * _maxAngularSpeed)
            {
                body.Body.AngularVelocity = Clamp(w, _maxAngularSpeed).ToJitter();
            }
        }
    }

    private static Vector3 Clamp(Vector3 v, float max) => v.LengthSquared() > max * max ? v.Normalized() * max : v;

    private static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidBodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidBodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidBodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    private protected override void Join()
    {
        if (Physics is not null)
        {
            return;
        }

        PhysicsBody body = Runtime.GetSystem<PhysicsWorld>().AddRigidBody(this, _parked);
        _parked = null;
        body.Body.AllowedMotion = ToMotionAxes(_constraints);
        body.Body.AffectedByGravity = _useGravity;
        body.Body.Velocity = _velocity.ToJitter();
        body.Body.AngularVelocity = _angularVelocity.ToJitter();
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        if (IsKinematic)
        {
            ApplyMotionType(body);
        }
    }

    private protected override void Leave()
    {
        _movePosition = null;
        _moveRotation = null;
        _kinematicMoving = false;
        if (Runtime.FindSystem<PhysicsWorld>() is { } world)
        {
            _parked = world.RemoveRigidBody(this) ?? _parked;
        }
    }

    private protected override void Release()
    {
        if (_parked is { } parked && Runtime.FindSystem<PhysicsWorld>() is { } world)
        {
            world.Discard(parked);
        }

        _parked = null;
    }

    private protected override void MassChanged() => Physics?.ApplyMass(Mass);

    /// <summary>Besides what every kinematic body does, a 3D one follows its transform and pushes dynamic bodies out of its way.</summary>
    private protected override void KinematicChanged()
    {
        if (Physics is { } body)
        {
            ApplyMotionType(body);
        }
    }

    private void ApplyMotionType(PhysicsBody body)
    {
        body.Body.Velocity = JVector.Zero;
        body.Body.AngularVelocity = JVector.Zero;
        body.Body.MotionType = IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!IsKinematic)
        {
            body.Body.AffectedByGravity = _useGravity;
            body.ApplyMass(Mass);
        }

        body.Body.SetActivationState(true);
    }
}
