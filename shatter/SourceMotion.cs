using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// How a source object was moving when it was gathered: its rigid body's velocity and spin, 3D and 2D. Read while the
/// source is still in the simulation, because hiding it at placement takes its body out and stops it.
/// </summary>
internal readonly record struct SourceMotion(Vector3 Velocity, Vector3 AngularVelocity, Vector2 Velocity2D, float AngularSpeed2D)
{
    /// <summary>The motion of <paramref name="source"/>'s rigid bodies; zero for what it lacks. Main thread only.</summary>
    public static SourceMotion Of(SceneObject? source)
    {
        if (!source.IsAlive())
        {
            return default;
        }

        RigidBody? body = source.GetComponent<RigidBody>();
        RigidBody2D? body2D = source.GetComponent<RigidBody2D>();
        return new SourceMotion(
            body?.Velocity ?? Vector3.Zero,
            body?.AngularVelocity ?? Vector3.Zero,
            body2D?.Velocity ?? Vector2.Zero,
            body2D?.AngularVelocity ?? 0f);
    }
}
