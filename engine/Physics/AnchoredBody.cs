using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// What a 3D and a 2D physics body share: the anchor transform they follow and write back to, the colliders whose
/// shapes they carry, and one queued rebuild when those shapes change (or the anchor's scale does).
/// </summary>
internal abstract class AnchoredBody<TCollider>
    where TCollider : Collider
{
    private Vector3 _builtScale;

    protected AnchoredBody(Transform anchor)
    {
        Anchor = anchor;
        PoseVersion = anchor.PoseVersion;
        _builtScale = anchor.LossyScale;
    }

    /// <summary>The transform the body follows and writes back to.</summary>
    public Transform Anchor { get; }

    public List<TCollider> Colliders { get; } = [];

    public bool ShapesDirty { get; private set; }

    public bool IsRemoved { get; set; }

    /// <summary>The anchor's pose version the body last agreed with; a different value means a move by hand.</summary>
    public int PoseVersion { get; set; }

    public void AddCollider(TCollider collider)
    {
        Attach(collider, this);
        Colliders.Add(collider);
        MarkShapesDirty();
    }

    public void RemoveCollider(TCollider collider)
    {
        Attach(collider, null);
        Colliders.Remove(collider);
        MarkShapesDirty();
    }

    public void MarkShapesDirty()
    {
        if (!ShapesDirty && !IsRemoved)
        {
            ShapesDirty = true;
            QueueRebuild();
        }
    }

    /// <summary>Follows a hand-made move of the anchor; a changed scale rebuilds the shapes.</summary>
    public void SyncFromAnchor()
    {
        if (Vector3.DistanceSquared(Anchor.LossyScale, _builtScale) > 1e-10f)
        {
            Rebuild();
        }
        else
        {
            Teleport();
        }
    }

    /// <summary>Builds every collider's shapes again at the anchor's current scale, then moves the body to the anchor.</summary>
    public void Rebuild()
    {
        ShapesDirty = false;
        BuildShapes();
        _builtScale = Anchor.LossyScale;
        Teleport();
    }

    /// <summary>Makes a body taken out of the simulation new again: nothing queued, at the anchor's pose and scale.</summary>
    private protected void Revive()
    {
        IsRemoved = false;
        ShapesDirty = false;
        PoseVersion = Anchor.PoseVersion;
        _builtScale = Anchor.LossyScale;
    }

    /// <summary>Moves the body to the anchor's current world pose (velocities are kept).</summary>
    public abstract void Teleport();

    private protected abstract void BuildShapes();

    private protected abstract void QueueRebuild();

    /// <summary>Points <paramref name="collider"/> at the body that carries it, or at none.</summary>
    private protected abstract void Attach(TCollider collider, AnchoredBody<TCollider>? body);
}
