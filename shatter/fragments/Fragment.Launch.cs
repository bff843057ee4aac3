using System.Globalization;
using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>Launching a placed fragment away from the explosion centre.</summary>
public sealed partial class Fragment
{
    /// <summary>
    /// Sends the fragment off for <paramref name="set"/>, which becomes its settings: away from the request's centre
    /// (from the piece's centre, <paramref name="centroid"/> in the space of <paramref name="meshTransform"/>), or
    /// along the request's force vector, at <paramref name="force"/>, spinning as the fragment options say. With
    /// inheritance, the rigid body of <paramref name="original"/> adds its velocity and spin and gives its gravity flag
    /// and an even share of its mass over the request's fragment total. A fragment with a 2D rigid body moves in the
    /// x–y plane. The speed is not limited here: the per-frame update clamps it.
    /// </summary>
    public void ApplyExplosion(DestructionTransform meshTransform, Vector3 centroid, float force, SceneObject? original, DestructionParams set) =>
        ApplyExplosion(meshTransform, centroid, force, original, set, SourceMotion.Of(original));

    /// <summary>
    /// The launch with the source's motion as it was when the source was gathered (<paramref name="motion"/>):
    /// placement hides the source first, which stops its body.
    /// </summary>
    internal void ApplyExplosion(DestructionTransform meshTransform, Vector3 centroid, float force, SceneObject? original, DestructionParams set, SourceMotion motion)
    {
        ArgumentNullException.ThrowIfNull(set);
        _settings = set;

        // A piece centred on the explosion centre has no direction and only inherits.
        Vector3 direction = set._useForceVector ? set._forceVector : (meshTransform.TransformPoint(centroid) - set._position).Normalized();
        if (_rigid2D.IsAlive())
        {
            Launch2D(_rigid2D, new Vector2(direction.X, direction.Y) * force, original, set, motion);
        }
        else if (_rigidBody.IsAlive())
        {
            Launch3D(_rigidBody, direction * force, original, set, motion);
        }
    }

    private void Launch3D(RigidBody rb, Vector3 velocity, SceneObject? original, DestructionParams set, SourceMotion motion)
    {
        FragmentOption o = set._fragmentOptions;
        Vector3 inheritedVelocity = Vector3.Zero;
        Vector3 inheritedSpin = Vector3.Zero;
        float mass = o._mass;
        bool gravity = o._useGravity;
        if (o._maxAngularVelocity >= 0f && float.IsFinite(o._maxAngularVelocity))
        {
            rb.MaxAngularSpeed = o._maxAngularVelocity;
        }
        else
        {
            Log.Error("Fragment maximum angular velocity must be finite and not negative: " + o._maxAngularVelocity.ToString(CultureInfo.InvariantCulture));
        }

        if (o._inheritParentPhysicsProperty && original.IsAlive() && original.GetComponent<RigidBody>() is { } source)
        {
            inheritedVelocity = motion.Velocity;
            inheritedSpin = motion.AngularVelocity;
            mass = source.Mass / set._targetFragments;
            gravity = source.UseGravity;
        }

        Vector3 axis = o._randomAngularVelocityVector ? Runtime.Random.OnUnitSphere : o._angularVelocityVector;
        rb.Velocity = velocity + inheritedVelocity;
        rb.AngularVelocity = (axis * o._angularVelocity) + inheritedSpin;
        if (IsUsableMass(mass))
        {
            rb.Mass = mass;
        }

        rb.UseGravity = gravity;
    }

    private void Launch2D(RigidBody2D rb, Vector2 velocity, SceneObject? original, DestructionParams set, SourceMotion motion)
    {
        FragmentOption o = set._fragmentOptions;
        Vector2 inheritedVelocity = Vector2.Zero;
        float inheritedSpin = 0f;
        float mass = o._mass;
        if (o._inheritParentPhysicsProperty && original.IsAlive() && original.GetComponent<RigidBody2D>() is { } source)
        {
            inheritedVelocity = motion.Velocity2D;
            inheritedSpin = motion.AngularSpeed2D;
            mass = source.Mass / set._targetFragments;
        }

        float k = o._randomAngularVelocityVector ? Runtime.Random.InsideUnitCircle.X : o._angularVelocityVector.Y;
        rb.Velocity = velocity + inheritedVelocity;
        rb.AngularVelocity = inheritedSpin + (o._angularVelocity * k);
        if (IsUsableMass(mass))
        {
            rb.Mass = mass;
        }
    }

    // A body's mass must be positive and finite; a bad setting keeps the mass the body has instead of failing the
    // launch, as a bad speed limit keeps the limit it has.
    private static bool IsUsableMass(float mass)
    {
        if (mass > 0f && float.IsFinite(mass))
        {
            return true;
        }

        Log.Error("Fragment mass must be positive and finite: " + mass.ToString(CultureInfo.InvariantCulture));
        return false;
    }
}
