using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GetawayDash.Engine;

/// <summary>
/// A collision shape on a scene object. A collider belongs to the nearest <see cref="RigidBody"/> on its
/// object or an ancestor and moves with it (several colliders make one compound body); a collider with no
/// rigid body above it is static level geometry that follows its transform when moved by hand. A trigger
/// collider reports overlaps (trigger enter) and never pushes. Disabled colliders, and colliders on
/// inactive objects, are not part of the simulation. Main thread only.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;

    [NotCloned]
    private bool _joined;

    /// <summary>3D colliders: the body this collider's shapes currently belong to.</summary>
    [NotCloned]
    internal PhysicsBody? Body;

    /// <summary>Identity used to order contact pairs; unique per runtime process.</summary>
    [NotCloned]
    internal int PairId;

    /// <summary>The binding its body made for this collider's shape last time, for the body to take up again.</summary>
    [NotCloned]
    internal ShapeBinding? LastBinding;

    // The body the collider's shape went into last time.
    [NotCloned]
    private PhysicsBody? _shapeBody;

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
            if (value && IsCreated && !IsDestroyed && SceneObject.ActiveInHierarchy)
            {
                Join();
            }
            else if (!value)
            {
                Leave();
            }
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                OnShapeSettingsChanged();
            }
        }
    }

    /// <summary>True while the collider takes part in its physics world.</summary>
    internal bool IsJoined => _joined;

    protected internal override void OnComponentCreated()
    {
        if (_enabled)
        {
            Join();
        }
    }

    protected internal override void OnComponentDestroyed() => Leave();

    /// <summary>A clone starts outside the simulation; it joins when it comes to life like any new collider.</summary>
    protected internal override void OnCloned()
    {
        _joined = false;
        Body = null;
        PairId = 0;
    }

    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (activeInHierarchy && _enabled)
        {
            Join();
        }
        else if (!activeInHierarchy)
        {
            Leave();
        }
    }

    /// <summary>Subclasses call this when a shape setting changes, so the physics world rebuilds the shape before the next step.</summary>
    private protected void OnShapeSettingsChanged()
    {
        if (_joined)
        {
            ShapeChanged();
        }
    }

    /// <summary>
    /// Adds this collider's shapes, placed by <paramref name="toBody"/> (collider space to body space,
    /// scale included), to <paramref name="into"/>. <paramref name="staticBody"/> allows shapes only static
    /// bodies can carry (concave triangle meshes).
    /// </summary>
    internal virtual void CreateShapes(in Matrix4x4 toBody, bool staticBody, List<ShapePart> into)
    {
    }

    /// <summary>
    /// Whether <paramref name="shape"/>, made by this collider last time, is free to be reshaped for the body being
    /// built now: the body that took it has let go of it (rebuilding, parked or removed), alone or wrapped.
    /// </summary>
    private protected bool CanReshape([NotNullWhen(true)] RigidBodyShape? shape)
    {
        bool free = shape is { RigidBody: null } && (_shapeBody == Body || _shapeBody is { IsRemoved: true });
        _shapeBody = Body;
        return free;
    }

    private protected virtual void JoinWorld() => Runtime.GetSystem<PhysicsWorld>().AddCollider(this);

    private protected virtual void LeaveWorld() => Runtime.FindSystem<PhysicsWorld>()?.RemoveCollider(this);

    private protected virtual void ShapeChanged() => Body?.MarkShapesDirty();

    private void Join()
    {
        if (!_joined)
        {
            _joined = true;
            JoinWorld();
        }
    }

    private void Leave()
    {
        if (_joined)
        {
            _joined = false;
            LeaveWorld();
        }
    }
}
