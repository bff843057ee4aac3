using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace GetawayDash.Engine;

/// <summary>
/// Makes its object a body of the 2D physics world (Aether.Physics2D), simulated in the x–y plane: after
/// every step an awake body writes x, y and its angle about z to the transform (z and any tilt are not
/// simulated); a transform moved by hand moves the body before the next step. The polygon colliders on the
/// object and below it (up to the next 2D rigid body) form the body. While the object is inactive the body
/// is out of the simulation; it comes back at rest. Units are metres, seconds, kilograms and radians.
/// Main thread only.
/// </summary>
public sealed class RigidBody2D : SimulatedBody
{
    private float _gravityScale = 1f;

    [NotCloned]
    private Vector2 _velocity;

    [NotCloned]
    private float _angularVelocity;

    [NotCloned]
    internal PhysicsBody2D? Physics;

    /// <summary>Multiplies the world's gravity for this body (default 1; 0 floats, negative rises).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not finite.</exception>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "GravityScale must be finite.");
            if (Physics is { } body)
            {
                body.Body.IgnoreGravity = value != 1f;
                body.Body.Awake = true;
            }
        }
    }

    /// <summary>Velocity in the x–y plane in m/s; no effect on a kinematic body.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A component is not finite.</exception>
    public Vector2 Velocity
    {
        get => Physics is { } body ? body.Body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Velocity must have finite components.");
            }

            if (Physics is not { } body)
            {
                _velocity = value;
            }
            else if (!IsKinematic)
            {
                body.Body.LinearVelocity = value.ToAether();
                body.Body.Awake = true;
            }
        }
    }

    /// <summary>Angular speed about +z in rad/s (counter-clockwise positive); no effect on a kinematic body.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not finite.</exception>
    public float AngularVelocity
    {
        get => Physics is { } body ? body.Body.AngularVelocity : _angularVelocity;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "AngularVelocity must be finite.");
            }

            if (Physics is not { } body)
            {
                _angularVelocity = value;
            }
            else if (!IsKinematic)
            {
                body.Body.AngularVelocity = value;
                body.Body.Awake = true;
            }
        }
    }

    public override bool IsSleeping => Physics is not { } body || !body.Body.Awake;

    public override void Sleep()
    {
        if (Physics is { } body)
        {
            body.Body.Awake = false;
        }
    }

    public override void WakeUp()
    {
        if (Physics is { } body)
        {
            body.Body.Awake = true;
        }
    }

    /// <summary>Before a step: gravity scales other than 1 are applied as a force, only while awake so the body can still fall asleep.</summary>
    internal void ApplyScaledGravity(PhysicsBody2D body, Vector2 gravity)
    {
        if (_gravityScale != 1f && !IsKinematic && body.Body.Awake)
        {
            body.Body.ApplyForce((gravity * (_gravityScale * body.Body.Mass)).ToAether());
        }
    }

    private protected override void Join()
    {
        if (Physics is not null)
        {
            return;
        }

        PhysicsBody2D body = Runtime.GetSystem<Physics2DWorld>().AddRigidBody(this);
        body.Body.IgnoreGravity = _gravityScale != 1f;
        body.Body.LinearVelocity = _velocity.ToAether();
        body.Body.AngularVelocity = _angularVelocity;
        _velocity = Vector2.Zero;
        _angularVelocity = 0f;
        if (IsKinematic)
        {
            ApplyBodyType(body);
        }
    }

    private protected override void Leave() => Runtime.FindSystem<Physics2DWorld>()?.RemoveRigidBody(this);

    /// <summary>The mass is spread over the solid pieces by area; a kinematic body has none until it turns dynamic.</summary>
    private protected override void MassChanged()
    {
        if (Physics is { } body && !IsKinematic)
        {
            body.ApplyMass(Mass);
        }
    }

    private protected override void KinematicChanged()
    {
        if (Physics is { } body)
        {
            ApplyBodyType(body);
        }
    }

    private void ApplyBodyType(PhysicsBody2D body)
    {
        body.Body.LinearVelocity = default;
        body.Body.AngularVelocity = 0f;
        body.Body.BodyType = IsKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        if (!IsKinematic)
        {
            body.ApplyMass(Mass);
        }

        body.Body.Awake = true;
    }
}
