using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace GetawayDash.Engine;

/// <summary>One Aether.Physics2D body and the polygon colliders whose pieces it carries: a <see cref="RigidBody2D"/>'s body or a static body for one collider.</summary>
internal sealed class PhysicsBody2D : AnchoredBody<PolygonCollider2D>
{
    private readonly List<Vertices> _pieces = [];

    public PhysicsBody2D(Physics2DWorld world, World aether, Transform anchor, RigidBody2D? owner)
        : base(anchor)
    {
        World = world;
        Owner = owner;
        Body = aether.CreateBody(new Vector2(anchor.Position.X, anchor.Position.Y).ToAether(), AetherConvert.AngleAboutZ(anchor.Rotation),
            owner is null ? BodyType.Static : BodyType.Dynamic);
        Body.Tag = this;
    }

    public Physics2DWorld World { get; }

    public RigidBody2D? Owner { get; }

    public AetherBody Body { get; }

    public override void Teleport()
    {
        Vector3 position = Anchor.Position;
        Body.SetTransform(new Vector2(position.X, position.Y).ToAether(), AetherConvert.AngleAboutZ(Anchor.Rotation));
        PoseVersion = Anchor.PoseVersion;
    }

    /// <summary>Writes the body's x, y and angle to the anchor (its z stays) and remembers the resulting version.</summary>
    public void WritePose()
    {
        Vector2 p = Body.Position.ToNumerics();
        Anchor.SetPositionAndRotation(new Vector3(p, Anchor.Position.Z), AetherConvert.RotationAboutZ(Body.Rotation));
        PoseVersion = Anchor.PoseVersion;
    }

    private protected override void BuildShapes()
    {
        while (Body.FixtureList.Count > 0)
        {
            Body.Remove(Body.FixtureList[0]);
        }

        Vector3 position = Anchor.Position;
        Matrix4x4 frame = Matrix4x4.CreateRotationZ(AetherConvert.AngleAboutZ(Anchor.Rotation)) * Matrix4x4.CreateTranslation(position.X, position.Y, 0f);
        Matrix4x4.Invert(frame, out Matrix4x4 toFrame);
        foreach (PolygonCollider2D collider in Colliders)
        {
            _pieces.Clear();
            collider.CreatePieces(collider.Transform.LocalToWorldMatrix * toFrame, _pieces);
            foreach (Vertices piece in _pieces)
            {
                Fixture fixture = Body.CreatePolygon(piece, 1f);
                fixture.Tag = collider;
                fixture.IsSensor = collider.IsTrigger;
                fixture.OnCollision += OnCollision;
            }
        }

        if (Owner is not null)
        {
            ApplyMass(Owner.Mass);
        }
    }

    private protected override void QueueRebuild() => World.QueueRebuild(this);

    private protected override void Attach(PolygonCollider2D collider, AnchoredBody<PolygonCollider2D>? body) => collider.Body2D = (PhysicsBody2D?)body;

    /// <summary>Spreads <paramref name="mass"/> over the solid pieces by area (sensors weigh nothing), keeping inertia consistent.</summary>
    public void ApplyMass(float mass)
    {
        float area = 0f;
        foreach (Fixture fixture in Body.FixtureList)
        {
            if (!fixture.IsSensor)
            {
                area += fixture.Shape.MassData.Area;
            }
        }

        foreach (Fixture fixture in Body.FixtureList)
        {
            fixture.Shape.Density = fixture.IsSensor || area <= 0f ? 0f : mass / area;
        }

        Body.FixedRotation = false;
        Body.ResetMassData();
        if (area <= 0f)
        {
            Body.Mass = mass;
        }

        // Aether sums inertia about the body origin in single precision and then takes off the centroid's share; for
        // small pieces far from the origin what is left is rounding noise, zero or negative, and the spin blows up.
        double aboutOrigin = Body.Inertia;
        double centroidShare = Body.Mass * (double)Body.LocalCenter.LengthSquared();
        Body.FixedRotation = area > 0f && !(aboutOrigin - centroidShare > 1e-5 * aboutOrigin);
    }

    private bool OnCollision(Fixture sender, Fixture other, Contact contact)
    {
        // Aether raises the event on both fixtures; record it once.
        if (contact.FixtureA == sender)
        {
            World.Record(contact);
        }

        return true;
    }
}
