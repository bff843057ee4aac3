using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GetawayDash.Engine;

/// <summary>A box collider: <see cref="Center"/> and full <see cref="Size"/> in the object's local space (the transform's scale applies).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    [NotCloned]
    private BoxShape? _shape;

    /// <summary>Centre of the box in local space.</summary>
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

    /// <summary>Full edge lengths in local space; negative lengths count as positive, lengths below 1 mm are widened to 1 mm.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A component is not finite.</exception>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = PhysicsGuard.Finite(value, nameof(Size));
            OnShapeSettingsChanged();
        }
    }

    internal override void CreateShapes(in Matrix4x4 toBody, bool staticBody, List<ShapePart> into)
    {
        Vector3 scale = ShapeMath.Decompose(toBody, out JMatrix rotation, out bool hasRotation);
        Vector3 size = _size * scale;
        var extents = new JVector(ShapeMath.AtLeastMin(size.X), ShapeMath.AtLeastMin(size.Y), ShapeMath.AtLeastMin(size.Z));
        BoxShape box = CanReshape(_shape) ? _shape : _shape = new BoxShape(extents);
        box.Size = extents;
        into.Add(new ShapePart(this, box, Vector3.Transform(_center, toBody).ToJitter(), rotation, hasRotation));
    }
}
