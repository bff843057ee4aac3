using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GetawayDash.Engine;

/// <summary>A sphere collider; the radius grows with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    [NotCloned]
    private SphereShape? _shape;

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

    /// <summary>Radius in local units (default 0.5).</summary>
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

    internal override void CreateShapes(in Matrix4x4 toBody, bool staticBody, List<ShapePart> into)
    {
        Vector3 scale = ShapeMath.Decompose(toBody, out _, out _);
        float radius = ShapeMath.AtLeastMin(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
        SphereShape sphere = CanReshape(_shape) ? _shape : _shape = new SphereShape(radius);
        sphere.Radius = radius;
        into.Add(ShapePart.At(this, sphere, Vector3.Transform(_center, toBody).ToJitter()));
    }
}
