using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace GetawayDash.Engine;

/// <summary>
/// The 3D physics world of a runtime, on Jitter2. Every physics step it builds the shapes of changed
/// colliders, moves bodies whose transforms were moved by hand (a teleport), steps Jitter2 once on the
/// main thread, writes the poses of awake dynamic bodies to their transforms and finds new trigger
/// overlaps; <see cref="AfterSimulate"/> then calls <see cref="Behaviour.OnTriggerEnter"/> and
/// <see cref="Behaviour.OnCollision"/> on the behaviours of both objects (and of the rigid body's object
/// when a child collider is involved), while the frame time still reads the step length. Gravity is
/// (0, −9.81, 0) m/s². Layers are the objects' <see cref="SceneObject.Layer"/> names; every pair of layers
/// collides unless <see cref="IgnoreLayerCollision"/> says otherwise (triggers obey the same rule).
/// Main thread only.
/// </summary>
public sealed class PhysicsWorld : RuntimeSystem, IDisposable
{
    private static int _nextPairId;

    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<PhysicsBody> _rebuilds = [];
    private readonly List<ShapeBinding> _triggers = [];
    private readonly List<IDynamicTreeProxy> _query = [];
    private readonly List<Collider> _moving = [];
    private readonly List<ContactPair> _ended = [];
    private readonly List<(ArbiterKey Key, CollisionRecord Record)> _begun = [];
    private readonly ContactDispatch _contacts = new(static collider => collider.Body?.Owner?.SceneObject);
    private readonly Dictionary<string, int> _layers = new(StringComparer.Ordinal);
    private readonly HashSet<(int, int)> _ignoredLayers = [];
    private HashSet<ContactPair> _overlaps = [];
    private HashSet<ContactPair> _nextOverlaps = [];

    public PhysicsWorld()
    {
        _world = new World();
        _world.BroadPhaseFilter = new ContactFilter(this);

        // Jitter2 finds contacts in the order of a pair hash seeded per process; the regular solver follows that
        // order, so the same seeded run would end a hair apart in two processes.
        _world.SolveMode = SolveMode.Deterministic;
    }

    public override int Order => SystemOrder.Physics;

    /// <summary>Acceleration of every body that uses gravity, in m/s² (default (0, −9.81, 0)).</summary>
    /// <exception cref="ArgumentOutOfRangeException">A component is not finite.</exception>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = PhysicsGuard.Finite(value, nameof(Gravity)).ToJitter();
    }

    /// <summary>Bodies in the simulation (rigid bodies, character movers and one per static collider).</summary>
    internal int BodyCount => _bodies.Count;

    internal World Jitter => _world;

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) contacts and trigger reports between objects of layers <paramref name="a"/> and <paramref name="b"/>.</summary>
    /// <exception cref="ArgumentNullException">A layer name is null.</exception>
    public void IgnoreLayerCollision(string a, string b, bool ignore = true)
    {
        var key = LayerKey(LayerIndex(a), LayerIndex(b));
        bool changed = ignore ? _ignoredLayers.Add(key) : _ignoredLayers.Remove(key);
        if (changed)
        {
            // Pairs that now collide, or no longer do, are looked at again.
            foreach (PhysicsBody body in _bodies)
            {
                if (body.IsDynamic)
                {
                    body.Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>Whether contacts between layers <paramref name="a"/> and <paramref name="b"/> are ignored.</summary>
    public bool IsLayerCollisionIgnored(string a, string b) => _ignoredLayers.Contains(LayerKey(LayerIndex(a), LayerIndex(b)));

    // Jitter2 keeps its bodies in unmanaged buffers; a runtime dropped without disposing its world must not leak them.
    ~PhysicsWorld() => _world.Dispose();

    /// <summary>Releases the Jitter2 world's unmanaged buffers; the world must not be stepped afterwards.</summary>
    public void Dispose()
    {
        _world.Dispose();
        GC.SuppressFinalize(this);
    }

    internal int LayerIndex(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_layers.TryGetValue(name, out int index))
        {
            index = _layers.Count;
            _layers.Add(name, index);
        }

        return index;
    }

    protected internal override void Simulate(float step)
    {
        FlushRebuilds();
        (float, float) damping = StepDamping.For(step);
        foreach (PhysicsBody body in _bodies)
        {
            SyncBeforeStep(body, step);
            if (body.IsDynamic)
            {
                body.Body.Damping = damping;
            }
        }

        // Jitter2 is tuned for steps of at most 1/60 s; a longer physics step is split into substeps.
        _world.SubstepCount = Math.Max(1, (int)MathF.Ceiling((step * 60f) - 1e-3f));
        _world.Step(step, multiThread: false);
        WritePoses();
        QueueCollisions();
        FindOverlaps();
    }

    protected internal override void AfterSimulate() => _contacts.Deliver(Runtime);

    internal void AddCollider(Collider collider)
    {
        if (collider.PairId == 0)
        {
            collider.PairId = Interlocked.Increment(ref _nextPairId);
        }

        if (collider is CharacterMover mover)
        {
            AddBody(new PhysicsBody(this, _world, mover.Transform, null, mover)).AddCollider(mover);
            return;
        }

        RigidBody? owner = FindOwner(collider);
        if (owner is null && AwaitsRigidBody(collider))
        {
            // Its rigid body joins later in this same activation and takes the collider then: a static body of its
            // own until that moment would be made and thrown away at once.
            return;
        }

        PhysicsBody body = owner?.Physics ?? AddBody(new PhysicsBody(this, _world, collider.Transform, null, null));
        body.AddCollider(collider);
    }

    /// <summary>Takes the collider out of the simulation; its overlaps end, so coming back is a new trigger enter.</summary>
    internal void RemoveCollider(Collider collider)
    {
        DetachCollider(collider);
        foreach (ContactPair pair in _overlaps)
        {
            if (pair.A == collider || pair.B == collider)
            {
                _ended.Add(pair);
            }
        }

        foreach (ContactPair pair in _ended)
        {
            _overlaps.Remove(pair);
        }

        _ended.Clear();
    }

    /// <summary>Puts <paramref name="rigidBody"/> in the simulation, in <paramref name="parked"/> (its own body from <see cref="RemoveRigidBody"/>) when it has one.</summary>
    internal PhysicsBody AddRigidBody(RigidBody rigidBody, PhysicsBody? parked)
    {
        var body = AddBody(parked?.Rearm() ?? new PhysicsBody(this, _world, rigidBody.Transform, rigidBody, null));
        rigidBody.Physics = body;
        rigidBody.SceneObject.CollectInChildren(_moving, includeInactive: false);
        foreach (Collider collider in _moving)
        {
            if (collider.IsJoined && collider is not CharacterMover && collider.Body != body && FindOwner(collider) == rigidBody)
            {
                DetachCollider(collider);
                body.AddCollider(collider);
            }
        }

        _moving.Clear();
        body.MarkShapesDirty();
        return body;
    }

    /// <summary>
    /// Takes <paramref name="rigidBody"/> out of the simulation and returns its body parked, to come back in with
    /// <see cref="AddRigidBody"/> (a Jitter2 body removed from its world cannot return); null when it was not in.
    /// </summary>
    internal PhysicsBody? RemoveRigidBody(RigidBody rigidBody)
    {
        PhysicsBody? body = rigidBody.Physics;
        if (body is null)
        {
            return null;
        }

        rigidBody.Physics = null;
        _moving.AddRange(body.Colliders);
        TakeOut(body);
        body.Park();
        foreach (Collider collider in _moving)
        {
            collider.Body = null;

            // Colliders still in the scene fall back to a rigid body further up, or become static; those going
            // inactive with the rigid body leave on their own.
            if (collider.IsJoined && !collider.IsDestroyed && collider.SceneObject.ActiveInHierarchy)
            {
                AddCollider(collider);
            }
        }

        _moving.Clear();
        return body;
    }

    /// <summary>Removes a parked body from the Jitter2 world for good.</summary>
    internal void Discard(PhysicsBody parked) => _world.Remove(parked.Body);

    internal void QueueRebuild(PhysicsBody body) => _rebuilds.Add(body);

    /// <summary>Builds the shapes of every changed body now, so queries between steps see them.</summary>
    internal void FlushRebuilds()
    {
        for (int i = 0; i < _rebuilds.Count; i++)
        {
            PhysicsBody body = _rebuilds[i];
            if (!body.IsRemoved && body.ShapesDirty)
            {
                body.Rebuild();
            }
        }

        _rebuilds.Clear();
    }

    internal void Bind(PhysicsBody body)
    {
        foreach (ShapeBinding binding in body.Bindings)
        {
            if (binding.IsTrigger)
            {
                _triggers.Add(binding);
            }
        }
    }

    internal void Unbind(PhysicsBody body)
    {
        foreach (ShapeBinding binding in body.Bindings)
        {
            if (binding.IsTrigger)
            {
                _triggers.Remove(binding);
            }
        }

        body.Bindings.Clear();
    }

    internal void RecordCollision(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody body1 || arbiter.Body2.Tag is not PhysicsBody body2)
        {
            return;
        }

        ref ContactData data = ref arbiter.Handle.Data;
        ShapeBinding? a = Find(body1, data.Key.Key1, data.Key.Key2);
        ShapeBinding? b = Find(body2, data.Key.Key1, data.Key.Key2);
        if (a is null || b is null)
        {
            return;
        }

        Vector3 positionA = body1.Body.Position.ToNumerics();
        Vector3 positionB = body2.Body.Position.ToNumerics();
        Vector3 point = (positionA + positionB) * 0.5f;
        Vector3 normal = Vector3.Normalize(positionA - positionB);
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = positionA + data.Contact0.RelativePosition1.ToNumerics();
            normal = data.Contact0.Normal.ToNumerics();
        }

        // Jitter2 orders the pair by shape id; turn the normal so it points from B toward A.
        if (Vector3.Dot(normal, positionA - positionB) < 0f)
        {
            normal = -normal;
        }

        _begun.Add((data.Key, new CollisionRecord(a.Collider, b.Collider, point, normal,
            body1.Body.Velocity.ToNumerics(), body2.Body.Velocity.ToNumerics())));
    }

    internal bool LayersIgnored(ShapeBinding a, ShapeBinding b) =>
        _ignoredLayers.Count > 0 && _ignoredLayers.Contains(LayerKey(a.Layer(this), b.Layer(this)));

    // A rigid body on the collider's object or above it that is live and active but not in the simulation yet: one
    // whose object is being activated, the collider's turn having come before the rigid body's.
    private static bool AwaitsRigidBody(Collider collider)
    {
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RigidBody>() is { IsCreated: true, IsDestroyed: false, Physics: null } rigidBody && rigidBody.SceneObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The rigid body whose compound body <paramref name="collider"/> joins: the nearest one in the simulation on its object or above.</summary>
    private static RigidBody? FindOwner(Collider collider)
    {
        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
        {
            RigidBody? rigidBody = t.SceneObject.GetComponent<RigidBody>();
            if (rigidBody?.Physics is not null)
            {
                return rigidBody;
            }
        }

        return null;
    }

    private static ShapeBinding? Find(PhysicsBody body, ulong key1, ulong key2)
    {
        foreach (ShapeBinding binding in body.Bindings)
        {
            ulong id = binding.Shape.ShapeId;
            if (id == key1 || id == key2)
            {
                return binding;
            }
        }

        return null;
    }

    private static (int, int) LayerKey(int a, int b) => a <= b ? (a, b) : (b, a);

    private void DetachCollider(Collider collider)
    {
        PhysicsBody? body = collider.Body;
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

    private PhysicsBody AddBody(PhysicsBody body)
    {
        body.Index = _bodies.Count;
        _bodies.Add(body);
        return body;
    }

    private void RemoveBody(PhysicsBody body)
    {
        if (!body.IsRemoved)
        {
            TakeOut(body);
            _world.Remove(body.Body);
        }
    }

    // Out of the step and the trigger list; the Jitter2 body is still in its world.
    private void TakeOut(PhysicsBody body)
    {
        body.IsRemoved = true;
        Unbind(body);
        foreach (Collider collider in body.Colliders)
        {
            collider.Body = null;
        }

        PhysicsBody last = _bodies[^1];
        _bodies[body.Index] = last;
        last.Index = body.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
    }

    private static void SyncBeforeStep(PhysicsBody body, float step)
    {
        RigidBody? rigidBody = body.Owner;
        if (rigidBody is not null && rigidBody.ApplyPendingMove(body, step))
        {
            return;
        }

        if (body.Anchor.PoseVersion != body.PoseVersion)
        {
            body.SyncFromAnchor();
        }
    }

    private void WritePoses()
    {
        foreach (PhysicsBody body in _bodies)
        {
            body.Waking = false;
            RigidBody? rigidBody = body.Owner;
            if (rigidBody is null)
            {
                continue;
            }

            if (!body.IsDynamic)
            {
                rigidBody.FinishKinematicMove(body);
                continue;
            }

            if (body.Body.IsActive)
            {
                rigidBody.ClampAngularSpeed(body);
                body.WritePose();
            }
        }

        // Writing a body's pose moves the transforms under it; bodies further down keep the pose physics gave them.
        for (int pass = 0; pass < 8; pass++)
        {
            bool rewrote = false;
            foreach (PhysicsBody body in _bodies)
            {
                if (body.Owner is not null && body.IsDynamic && body.Anchor.PoseVersion != body.PoseVersion)
                {
                    body.WritePose();
                    rewrote = true;
                }
            }

            if (!rewrote)
            {
                break;
            }
        }
    }

    /// <summary>
    /// Hands the step's new contacts to the dispatch ordered by their pair of shape ids. Jitter2 begins contacts in
    /// the order of its pair hash, which is seeded per process; the order of the callbacks must not depend on it.
    /// </summary>
    private void QueueCollisions()
    {
        _begun.Sort(static (x, y) => x.Key.Key1 != y.Key.Key1 ? x.Key.Key1.CompareTo(y.Key.Key1) : x.Key.Key2.CompareTo(y.Key.Key2));
        foreach ((ArbiterKey _, CollisionRecord record) in _begun)
        {
            _contacts.AddCollision(record);
        }

        _begun.Clear();
    }

    private void FindOverlaps()
    {
        foreach (ShapeBinding trigger in _triggers)
        {
            RigidBodyShape shape = trigger.Shape;
            Jitter2.Dynamics.RigidBody body = shape.RigidBody;
            _query.Clear();
            _world.DynamicTree.Query(_query, shape.WorldBoundingBox);
            foreach (IDynamicTreeProxy proxy in _query)
            {
                if (proxy is not RigidBodyShape other || other.RigidBody == body || other.RigidBody.Tag is not PhysicsBody otherBody)
                {
                    continue;
                }

                if (trigger.Body.IsStatic && otherBody.IsStatic)
                {
                    continue;
                }

                ShapeBinding? binding = Find(otherBody, other.ShapeId, other.ShapeId);
                if (binding is null || LayersIgnored(trigger, binding))
                {
                    continue;
                }

                Jitter2.Dynamics.RigidBody otherRigid = other.RigidBody;
                if (NarrowPhase.Overlap(shape, other, body.Orientation, otherRigid.Orientation, body.Position, otherRigid.Position))
                {
                    _nextOverlaps.Add(ContactPair.Of(trigger.Collider, binding.Collider));
                }
            }
        }

        foreach (ContactPair pair in _nextOverlaps)
        {
            if (!_overlaps.Contains(pair))
            {
                _contacts.AddEnter(pair);
            }
        }

        (_overlaps, _nextOverlaps) = (_nextOverlaps, _overlaps);
        _nextOverlaps.Clear();
    }

    /// <summary>Jitter2's broad-phase filter: triggers never make contacts, static and kinematic bodies never collide with each other, ignored layers never meet.</summary>
    private sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
                || a.RigidBody.Tag is not PhysicsBody bodyA || b.RigidBody.Tag is not PhysicsBody bodyB)
            {
                return true;
            }

            if (!bodyA.IsDynamic && !bodyB.IsDynamic)
            {
                return false;
            }

            ShapeBinding? bindingA = Find(bodyA, a.ShapeId, a.ShapeId);
            ShapeBinding? bindingB = Find(bodyB, b.ShapeId, b.ShapeId);
            return bindingA is not null && bindingB is not null && !bindingA.IsTrigger && !bindingB.IsTrigger && !world.LayersIgnored(bindingA, bindingB);
        }
    }
}
