namespace GetawayDash.Engine;

/// <summary>
/// The trigger enters and collisions a physics world found during a step, delivered after it: each to the started,
/// active behaviours on both colliders' objects and, for a child collider of a rigid body, on the body's object.
/// A pair where either collider left the simulation meanwhile is skipped. Main thread only.
/// </summary>
internal sealed class ContactDispatch(Func<Collider, SceneObject?> ownerObject)
{
    private readonly List<ContactPair> _enters = [];
    private readonly List<CollisionRecord> _collisions = [];
    private readonly List<Behaviour> _receivers = [];

    public void AddEnter(ContactPair pair) => _enters.Add(pair);

    public void AddCollision(in CollisionRecord record) => _collisions.Add(record);

    public void Deliver(Runtime runtime)
    {
        foreach (ContactPair pair in _enters)
        {
            if (IsLive(pair.A) && IsLive(pair.B))
            {
                DeliverTrigger(runtime, pair.A, pair.B);
                DeliverTrigger(runtime, pair.B, pair.A);
            }
        }

        foreach (CollisionRecord c in _collisions)
        {
            if (IsLive(c.A) && IsLive(c.B))
            {
                DeliverCollision(runtime, c.A, new Collision(c.B, c.Point, c.Normal, c.VelocityB - c.VelocityA));
                DeliverCollision(runtime, c.B, new Collision(c.A, c.Point, -c.Normal, c.VelocityA - c.VelocityB));
            }
        }

        _enters.Clear();
        _collisions.Clear();
    }

    private static bool IsLive(Collider collider) => collider.IsJoined && !collider.IsDestroyed;

    private void DeliverTrigger(Runtime runtime, Collider receiver, Collider other)
    {
        CollectReceivers(receiver);
        foreach (Behaviour behaviour in _receivers)
        {
            if (behaviour.IsStarted && behaviour.IsActiveAndEnabled)
            {
                runtime.CallTriggerEnter(behaviour, other);
            }
        }
    }

    private void DeliverCollision(Runtime runtime, Collider receiver, in Collision collision)
    {
        CollectReceivers(receiver);
        foreach (Behaviour behaviour in _receivers)
        {
            if (behaviour.IsStarted && behaviour.IsActiveAndEnabled)
            {
                runtime.CallCollision(behaviour, collision);
            }
        }
    }

    private void CollectReceivers(Collider collider)
    {
        _receivers.Clear();
        AddBehaviours(collider.SceneObject);
        SceneObject? owner = ownerObject(collider);
        if (owner is not null && owner != collider.SceneObject)
        {
            AddBehaviours(owner);
        }
    }

    private void AddBehaviours(SceneObject obj)
    {
        foreach (Component component in obj.ComponentList)
        {
            if (component is Behaviour behaviour)
            {
                _receivers.Add(behaviour);
            }
        }
    }
}
