using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GetawayDash.Engine;

/// <summary>
/// A capsule collider along the object's local y axis: <see cref="Height"/> is the full length including
/// both caps. The radius grows with the larger of the x and z scales, the height with the y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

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

    /// <summary>Full height in local units including the caps (default 2); a height below twice the radius makes a sphere.</summary>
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

    internal override void CreateShapes(in Matrix4x4 toBody, bool staticBody, List<ShapePart> into)
    {
        Vector3 scale = ShapeMath.Decompose(toBody, out JMatrix rotation, out bool hasRotation);
        JVector center = Vector3.Transform(_center, toBody).ToJitter();
        into.Add(new ShapePart(this, Build(_radius * MathF.Max(scale.X, scale.Z), _height * scale.Y), center, rotation, hasRotation));
    }

    /// <summary>A y-axis capsule of full <paramref name="height"/>; the character mover shares it.</summary>
    internal static RigidBodyShape Build(float radius, float height)
    {
        radius = ShapeMath.AtLeastMin(radius);
        float length = MathF.Abs(height) - (2f * radius);
        return length > ShapeMath.MinExtent ? new CapsuleShape(radius, length) : new SphereShape(radius);
    }
}
