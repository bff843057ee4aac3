using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GetawayDash.Engine;

/// <summary>
/// A capsule moved by displacement: <see cref="Move"/> slides it along solid colliders instead of passing
/// through them, and it enters trigger volumes like any collider (its behaviours and the trigger's get
/// <see cref="Behaviour.OnTriggerEnter"/> after the next physics step). It has no gravity of its own:
/// callers add a downward part to the displacement. The capsule stands along the object's local y axis;
/// <see cref="Height"/> includes both caps. Other bodies collide with it as with a kinematic body. Main
/// thread only.
/// </summary>
public sealed class CharacterMover : Collider
{
    /// <summary>Gap kept between the capsule and what it touches, in metres, so the next sweep starts free.</summary>
    private const float Skin = 0.01f;

    /// <summary>Surfaces whose normal is within 45 degrees of up count as ground.</summary>
    private const float GroundNormalY = 0.7071f;

    private const int MaxSlides = 4;

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    [NotCloned]
    private bool _isGrounded;

    [NotCloned]
    private RigidBodyShape? _probe;

    [NotCloned]
    private float _probeRadius;

    [NotCloned]
    private float _probeHalfLength;

    [NotCloned]
    private Vector3 _probeCenter;

    [NotCloned]
    private DynamicTree.SweepCastFilterPre? _solidFilter;

    [NotCloned]
    private List<IDynamicTreeProxy>? _query;

    /// <summary>Centre of the capsule in local space.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A component is not finite.</exception>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = PhysicsGuard.Finite(value, nameof(Center));
            OnShapeSettingsChanged();
        }
    }

    /// <summary>Capsule radius in local units (default 0.5).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a positive finite number.</exception>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = PhysicsGuard.Positive(value, nameof(Radius));
            OnShapeSettingsChanged();
        }
    }

    /// <summary>Full capsule height in local units including the caps (default 2).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a positive finite number.</exception>
    public float Height
    {
        get => _height;
        set
        {
            _height = PhysicsGuard.Positive(value, nameof(Height));
            OnShapeSettingsChanged();
        }
    }

    /// <summary>Whether the last <see cref="Move"/> ended touching ground (a surface facing up within 45 degrees).</summary>
    public bool IsGrounded => _isGrounded;

    /// <summary>
    /// Moves by <paramref name="displacement"/> (world space, metres) at once, stopping at solid colliders and
    /// sliding along them for the rest of the way; triggers do not block. Out of the simulation (inactive or
    /// disabled) it does nothing.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A component is not finite.</exception>
    public void Move(Vector3 displacement)
    {
        displacement = PhysicsGuard.Finite(displacement, nameof(displacement));
        PhysicsBody? body = Body;
        if (body is null)
        {
            return;
        }

        body.World.FlushRebuilds();
        if (_probe is null)
        {
            return;
        }

        Quaternion rotation = Transform.Rotation;
        JQuaternion orientation = rotation.ToJitter();
        Vector3 offset = Vector3.Transform(_probeCenter, rotation);
        Vector3 center = Transform.Position + offset;
        bool grounded = false;

        Depenetrate(body, orientation, ref center, ref grounded);
        Vector3 remaining = displacement;
        for (int i = 0; i < MaxSlides; i++)
        {
            float length = remaining.Length();
            if (length < 1e-6f)
            {
                break;
            }

            if (!Sweep(body, orientation, center, remaining, out float lambda, out Vector3 normal))
            {
                center += remaining;
                break;
            }

            Vector3 direction = remaining / length;
            float travel = MathF.Max(0f, (lambda * length) - Skin);
            center += direction * travel;
            remaining -= direction * travel;
            if (normal.Y > GroundNormalY)
            {
                grounded = true;
            }

            // Keep only the part of the rest that runs along the surface.
            float into = Vector3.Dot(remaining, normal);
            if (into < 0f)
            {
                remaining -= normal * into;
            }
        }

        Depenetrate(body, orientation, ref center, ref grounded);
        _isGrounded = grounded;
        Transform.Position = center - offset;
        body.Teleport();
    }

    internal override void CreateShapes(in Matrix4x4 toBody, bool staticBody, List<ShapePart> into)
    {
        Vector3 scale = ShapeMath.Decompose(toBody, out _, out _);
        _probeRadius = ShapeMath.AtLeastMin(_radius * MathF.Max(scale.X, scale.Z));
        float height = _height * scale.Y;
        _probeHalfLength = MathF.Max(0f, (height * 0.5f) - _probeRadius);
        _probeCenter = Vector3.Transform(_center, toBody);
        _probe = CapsuleCollider.Build(_probeRadius, height);
        into.Add(ShapePart.At(this, CapsuleCollider.Build(_probeRadius, height), _probeCenter.ToJitter()));
    }

    private bool IsSolidObstacle(IDynamicTreeProxy proxy, PhysicsBody self)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody == self.Body || shape.RigidBody.Tag is not PhysicsBody other)
        {
            return false;
        }

        ShapeBinding? binding = null;
        foreach (ShapeBinding b in other.Bindings)
        {
            if (b.Shape == shape)
            {
                binding = b;
                break;
            }
        }

        // The mover's own object and what hangs below it never block it.
        return binding is { IsTrigger: false } && !binding.Collider.Transform.IsChildOf(Transform)
            && self.Bindings.Count > 0 && !self.World.LayersIgnored(self.Bindings[0], binding);
    }

    private bool Sweep(PhysicsBody body, in JQuaternion orientation, Vector3 center, Vector3 motion, out float lambda, out Vector3 normal)
    {
        _solidFilter ??= proxy => Body is { } self && IsSolidObstacle(proxy, self);
        bool hit = body.World.Jitter.DynamicTree.SweepCastCapsule(_probeRadius, _probeHalfLength, orientation, center.ToJitter(), motion.ToJitter(), 1f,
            _solidFilter, null, out _, out _, out _, out JVector n, out lambda);
        normal = n.ToNumerics();
        if (!hit)
        {
            return false;
        }

        // The normal's sense depends on the pair; the slide needs it facing the motion.
        if (Vector3.Dot(normal, motion) > 0f)
        {
            normal = -normal;
        }

        normal = normal.Normalized();
        return true;
    }

    private void Depenetrate(PhysicsBody body, in JQuaternion orientation, ref Vector3 center, ref bool grounded)
    {
        _query ??= [];
        float reach = _probeRadius + _probeHalfLength + Skin;
        for (int pass = 0; pass < MaxSlides; pass++)
        {
            var box = new JBoundingBox((center - new Vector3(reach)).ToJitter(), (center + new Vector3(reach)).ToJitter());
            _query.Clear();
            body.World.Jitter.DynamicTree.Query(_query, box);
            bool pushed = false;
            foreach (IDynamicTreeProxy proxy in _query)
            {
                if (!IsSolidObstacle(proxy, body))
                {
                    continue;
                }

                var shape = (RigidBodyShape)proxy;
                JVector position = center.ToJitter();
                if (NarrowPhase.MprEpa(shape, _probe!, shape.RigidBody.Orientation, orientation, shape.RigidBody.Position, position,
                        out _, out _, out JVector n, out float penetration) && penetration > 0f)
                {
                    Vector3 normal = n.ToNumerics().Normalized();
                    center += normal * (penetration + Skin);
                    pushed = true;
                    if (normal.Y > GroundNormalY)
                    {
                        grounded = true;
                    }
                }
            }

            if (!pushed)
            {
                break;
            }
        }
    }
}
