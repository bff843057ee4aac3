using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace GetawayDash.Engine;

/// <summary>
/// The 2D physics world of a runtime, on Aether.Physics2D, in the x–y plane. Each physics step it builds
/// changed colliders, moves bodies whose transforms were moved by hand, steps once and writes awake bodies'
/// poses back; <see cref="AfterSimulate"/> then delivers trigger enters and collisions to the behaviours of
/// both objects (and of the rigid body's object for a child collider), with the frame time reading the step
/// length. Gravity is (0, −9.81) m/s². Layers are not filtered in 2D, and a kinematic body meets only
/// dynamic ones (trigger volumes included). Main thread only.
/// </summary>
public sealed class Physics2DWorld : RuntimeSystem
{
    private readonly World _world = new(new AVector2(0f, -9.81f));
    private readonly List<PhysicsBody2D> _bodies = [];
    private readonly List<PhysicsBody2D> _rebuilds = [];
    private readonly ContactDispatch _contacts = new(static collider => (collider as PolygonCollider2D)?.Body2D?.Owner?.SceneObject);

    public override int Order => SystemOrder.Physics2D;

    /// <summary>Acceleration of every body in m/s² (default (0, −9.81)).</summary>
    /// <exception cref="ArgumentOutOfRangeException">A component is not finite.</exception>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value.ToAether()
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must have finite components.");
    }

    internal int BodyCount => _bodies.Count;

    protected internal override void Simulate(float step)
    {
        for (int i = 0; i < _rebuilds.Count; i++)
        {
            if (!_rebuilds[i].IsRemoved && _rebuilds[i].ShapesDirty)
            {
                _rebuilds[i].Rebuild();
            }
        }

        _rebuilds.Clear();
        Vector2 gravity = Gravity;
        foreach (PhysicsBody2D body in _bodies)
        {
            if (body.Anchor.PoseVersion != body.PoseVersion)
            {
                body.SyncFromAnchor();
            }

            body.Owner?.ApplyScaledGravity(body, gravity);
        }

        _world.Step(step);
        foreach (PhysicsBody2D body in _bodies)
        {
            if (body.Owner is not null && body.Body.Awake && body.Body.BodyType != BodyType.Static)
            {
                body.WritePose();
            }
        }
    }

    protected internal override void AfterSimulate() => _contacts.Deliver(Runtime);

    internal void AddCollider(PolygonCollider2D collider)
    {
        PhysicsBody2D body = FindOwner(collider)?.Physics ?? AddBody(new PhysicsBody2D(this, _world, collider.Transform, null));
        body.AddCollider(collider);
    }

    internal void RemoveCollider(PolygonCollider2D collider)
    {
        PhysicsBody2D? body = collider.Body2D;
        if (body is null)
        {
            return;
        }

        body.RemoveCollider(collider);
        if (body.Owner is null)
        {
            RemoveBody(body);
        }
    }

    internal PhysicsBody2D AddRigidBody(RigidBody2D rigidBody)
    {
        var body = AddBody(new PhysicsBody2D(this, _world, rigidBody.Transform, rigidBody));
        rigidBody.Physics = body;
        foreach (PolygonCollider2D collider in rigidBody.SceneObject.GetComponentsInChildren<PolygonCollider2D>())
        {
            if (collider.IsJoined && collider.Body2D != body && FindOwner(collider) == rigidBody)
            {
                RemoveCollider(collider);
                body.AddCollider(collider);
            }
        }

        body.MarkShapesDirty();
        return body;
    }

    internal void RemoveRigidBody(RigidBody2D rigidBody)
    {
        PhysicsBody2D? body = rigidBody.Physics;
        if (body is null)
        {
            return;
        }

        rigidBody.Physics = null;
        PolygonCollider2D[] colliders = [.. body.Colliders];
        RemoveBody(body);
        foreach (PolygonCollider2D collider in colliders)
        {
            collider.Body2D = null;
            if (collider.IsJoined && !collider.IsDestroyed)
            {
                AddCollider(collider);
            }
        }
    }

    internal void QueueRebuild(PhysicsBody2D body) => _rebuilds.Add(body);

    /// <summary>Called from inside the step when two fixtures begin touching; copies what the callbacks need.</summary>
    internal void Record(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
        {
            return;
        }

        if (contact.FixtureA.IsSensor || contact.FixtureB.IsSensor)
        {
            _contacts.AddEnter(new ContactPair(a, b));
            return;
        }

        contact.GetWorldManifold(out AVector2 normal, out nkast.Aether.Physics2D.Common.FixedArray2<AVector2> points);
        var n = normal.ToNumerics();
        var p = points[0].ToNumerics();
        Body bodyA = contact.FixtureA.Body, bodyB = contact.FixtureB.Body;

        // Aether's normal points from A to B; the record's points from B toward A.
        _contacts.AddCollision(new CollisionRecord(a, b, new Vector3(p, 0f), new Vector3(-n, 0f),
            new Vector3(bodyA.LinearVelocity.ToNumerics(), 0f), new Vector3(bodyB.LinearVelocity.ToNumerics(), 0f)));
    }

    /// <summary>The nearest 2D rigid body in the simulation on the collider's object or above.</summary>
    private static RigidBody2D? FindOwner(PolygonCollider2D collider)
    {
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
        {
            RigidBody2D? candidate = t.SceneObject.GetComponent<RigidBody2D>();
            if (candidate?.Physics is not null)
            {
                return candidate;
            }
        }

        return null;
    }

    private PhysicsBody2D AddBody(PhysicsBody2D body)
    {
        _bodies.Add(body);
        return body;
    }

    private void RemoveBody(PhysicsBody2D body)
    {
        if (body.IsRemoved)
        {
            return;
        }

        body.IsRemoved = true;
        foreach (PolygonCollider2D collider in body.Colliders)
        {
            collider.Body2D = null;
        }

        _world.Remove(body.Body);
        _bodies.Remove(body);
    }
}
