using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// One solid contact as the collision callback sees it, copied out of the physics world after the step
/// so scripts may destroy objects safely. A value, so delivering contacts allocates nothing.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider on the other object.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>A world-space contact point.</summary>
    public Vector3 Point { get; }

    /// <summary>World-space contact normal, pointing from the other object toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of the other object relative to this one at the start of the contact.</summary>
    public Vector3 RelativeVelocity { get; }
}
