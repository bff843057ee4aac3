using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace GetawayDash.Engine;

/// <summary>
/// One Jitter2 body and the colliders whose shapes it carries: a <see cref="RigidBody"/>'s compound body, a
/// character mover's capsule, or a static body for one collider without a rigid body. The body's origin
/// is the centre of mass; <see cref="CenterOfMass"/> is where that lies in the anchor transform's frame.
/// </summary>
internal sealed class PhysicsBody : AnchoredBody<Collider>
{
    private readonly List<ShapePart> _parts = [];
    private readonly List<RigidBodyShape> _shapes = [];

    public PhysicsBody(PhysicsWorld world, World jitter, Transform anchor, RigidBody? owner, CharacterMover? mover)
        : base(anchor)
    {
        World = world;
        Owner = owner;
        Mover = mover;
        Body = jitter.CreateRigidBody();
        Body.Tag = this;
        Body.MotionType = owner is not null ? MotionType.Dynamic : mover is not null ? MotionType.Kinematic : MotionType.Static;
        Body.Position = anchor.Position.ToJitter();
        Body.Orientation = anchor.Rotation.ToJitter();
        Body.BeginCollide += OnBeginCollide;
    }

    public PhysicsWorld World { get; }

    /// <summary>The rigid body component; null for static bodies and character movers.</summary>
    public RigidBody? Owner { get; }

    public CharacterMover? Mover { get; }

    public JitterBody Body { get; }

    public List<ShapeBinding> Bindings { get; } = [];

    /// <summary>Neither a rigid body nor a character mover: level geometry.</summary>
    public bool IsStatic => Owner is null && Mover is null;

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;

    public Vector3 CenterOfMass { get; private set; }

    /// <summary>
    /// Brought back and awake as a new body is, though Jitter2 only wakes a sleeping body at the start of the next step;
    /// true until that step or <see cref="RigidBody.Sleep"/>.
    /// </summary>
    public bool Waking { get; set; }

    /// <summary>Whether the body rests out of the simulation's steps (dynamic bodies only).</summary>
    public bool IsSleeping => !Body.IsActive && !Waking;

    /// <summary>Index in the world's body list, for removal by swapping.</summary>
    public int Index { get; set; }

    /// <summary>
    /// Keeps a rigid body's Jitter2 body in the world but out of the simulation, for <see cref="Rearm"/>: without
    /// shapes it has no contacts and nothing finds it, and asleep, weightless and at rest it never moves. Jitter2 ends
    /// its contacts with its shapes and splits its island at once, so no body it touched is put to sleep with it.
    /// </summary>
    public void Park()
    {
        Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        _parts.Clear();
        _shapes.Clear();
        Colliders.Clear();
        Body.MotionType = MotionType.Dynamic;
        Body.AffectedByGravity = false;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        World.Jitter.ForceSleepIsland(Body.Island);
    }

    /// <summary>A parked body back in the simulation as a new one would be: dynamic, awake, at rest at the anchor's pose, its shapes still to build.</summary>
    public PhysicsBody Rearm()
    {
        Revive();
        CenterOfMass = Vector3.Zero;
        Body.AffectedByGravity = true;
        Body.Position = Anchor.Position.ToJitter();
        Body.Orientation = Anchor.Rotation.ToJitter();
        Body.SetActivationState(true);
        Waking = true;
        return this;
    }

    /// <summary>The world pose of the anchor that matches the body's current pose.</summary>
    public void ReadPose(out Vector3 position, out Quaternion rotation)
    {
        rotation = Body.Orientation.ToNumerics();
        position = Body.Position.ToNumerics() - Vector3.Transform(CenterOfMass, rotation);
    }

    public override void Teleport()
    {
        Quaternion rotation = Anchor.Rotation;
        Body.Position = (Anchor.Position + Vector3.Transform(CenterOfMass, rotation)).ToJitter();
        Body.Orientation = rotation.ToJitter();
        PoseVersion = Anchor.PoseVersion;
    }

    /// <summary>Writes the body's pose to the anchor and remembers the version that write produced.</summary>
    public void WritePose()
    {
        ReadPose(out Vector3 position, out Quaternion rotation);
        Anchor.SetPositionAndRotation(position, rotation);
        PoseVersion = Anchor.PoseVersion;
    }

    /// <summary>The Jitter2 shapes of every collider, the body re-centred on their centre of mass, and its mass.</summary>
    private protected override void BuildShapes()
    {
        World.Unbind(this);
        Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        _parts.Clear();
        _shapes.Clear();

        Quaternion rotation = Anchor.Rotation;
        Matrix4x4 frame = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(Anchor.Position);
        Matrix4x4.Invert(frame, out Matrix4x4 toFrame);
        foreach (Collider collider in Colliders)
        {
            collider.CreateShapes(collider.Transform.LocalToWorldMatrix * toFrame, IsStatic, _parts);
        }

        CenterOfMass = Owner is null ? Vector3.Zero : SolidCenter();
        JVector shift = CenterOfMass.ToJitter();
        foreach (ShapePart part in _parts)
        {
            if (Place(part, shift) is { } shape)
            {
                _shapes.Add(shape);
                Bindings.Add(BindingOf(part.Collider, shape));
            }
        }

        foreach (RigidBodyShape shape in _shapes)
        {
            Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }

        if (Owner is not null)
        {
            ApplyMass(Owner.Mass);
        }

        World.Bind(this);
    }

    private protected override void QueueRebuild() => World.QueueRebuild(this);

    private protected override void Attach(Collider collider, AnchoredBody<Collider>? body) => collider.Body = (PhysicsBody?)body;

    /// <summary>Sets the total mass, with the inertia of the solid (non-trigger) shapes scaled to match.</summary>
    public void ApplyMass(float mass)
    {
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (ShapeBinding binding in Bindings)
        {
            if (!binding.IsTrigger)
            {
                binding.Shape.CalculateMassInertia(out JSymmetricMatrix shapeInertia, out _, out float m);
                inertia += shapeInertia;
                shapeMass += m;
            }
        }

        // Without solid shapes the body still needs an inertia: use a unit sphere's.
        inertia = shapeMass > 0f ? inertia * (mass / shapeMass) : JSymmetricMatrix.Identity * (0.4f * mass);
        Body.SetMassInertia(inertia, mass);
    }

    /// <summary>The part's shape moved into the body frame, or null (with a warning) for a hull too thin to move.</summary>
    private static RigidBodyShape? Place(in ShapePart part, JVector shift)
    {
        JVector translation = part.Translation - shift;
        if (part.Raw is PointCloudShape cloud)
        {
            // Hull points are already in the body frame; only the centre of mass moves them. A sliver whose hull
            // could be built can still fail here, once shifted: it then gets no shape rather than failing the frame.
            try
            {
                cloud.Shift = -shift;
            }
            catch (InvalidOperationException)
            {
                ((MeshCollider)part.Collider).WarnFlat();
                return null;
            }

            return cloud;
        }

        if (!part.HasLinear && translation.LengthSquared() < 1e-12f)
        {
            return part.Raw;
        }

        return part.HasLinear ? new TransformedShape(part.Raw, translation, part.Linear) : new TransformedShape(part.Raw, translation);
    }

    // The collider's binding from last time while it still holds: a body brought back or rebuilt makes no new one.
    private ShapeBinding BindingOf(Collider collider, RigidBodyShape shape)
    {
        if (collider.LastBinding is { } last && last.Body == this && last.Shape == shape && last.IsTrigger == collider.IsTrigger)
        {
            return last;
        }

        return collider.LastBinding = new ShapeBinding(this, collider, shape);
    }

    private Vector3 SolidCenter()
    {
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        foreach (ShapePart part in _parts)
        {
            if (part.Collider.IsTrigger)
            {
                continue;
            }

            part.Raw.CalculateMassInertia(out _, out JVector center, out float mass);
            JVector placed = (part.HasLinear ? JVector.Transform(center, part.Linear) : center) + part.Translation;
            sum += placed.ToNumerics() * mass;
            total += mass;
        }

        return total > 0f ? sum / total : Vector3.Zero;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Jitter2 raises the event on both bodies; record it once.
        if (arbiter.Body1 == Body)
        {
            World.RecordCollision(arbiter);
        }
    }
}
