using System.Numerics;
using VantorEngine.Core;

// Turning circle and corner speed of a vehicle at an origin, facing originRotation·forward, that must reach a
// destination: the circle leaves the origin along its forward axis and passes through the destination. Distances
// are in the caller's units; grip is a friction coefficient and gravity an acceleration.
public static partial class MathHelper
{
    // Stands in for an infinite radius (a straight path) when limiting the corner speed.
    private const float StraightPathRadius = 10000f;

    /// <summary>
    /// Radius of the turning circle: distance / (2·sin θ) with θ the angle between the origin's forward axis and the
    /// destination. A destination dead ahead gives +infinity, one straight behind an enormous finite radius (sin π
    /// does not round to 0 in single precision), one at the origin NaN.
    /// </summary>
    public static float GetCircleRadius(Vector3 originPosition, Quaternion originRotation, Vector3 destinationPosition)
    {
        float angle = AngleToDestination(originPosition, originRotation, destinationPosition);
        float distance = Vector3.Distance(originPosition, destinationPosition);
        return MathF.Abs(distance / (2f * MathF.Sin(angle)));
    }

    /// <summary>
    /// Centre of the turning circle: on the origin's right when the destination lies to its right (a positive angle
    /// about the origin's up, dead ahead included), on its left otherwise.
    /// </summary>
    public static Vector3 GetCircleCenter(Vector3 originPosition, Quaternion originRotation, Vector3 destinationPosition)
    {
        float radius = GetCircleRadius(originPosition, originRotation, destinationPosition);
        float side = PlatformMath.Sign(GetAngle(
            Vector3.Transform(VectorMath.Forward, originRotation),
            destinationPosition - originPosition,
            Vector3.Transform(VectorMath.Up, originRotation)));
        return originPosition + (Vector3.Transform(VectorMath.Right, originRotation) * side * radius);
    }

    /// <summary>
    /// Length of the arc along the turning circle from the origin to the destination, which spans twice the angle
    /// between the forward axis and the destination; +infinity when the radius is infinite or NaN.
    /// </summary>
    public static float GetArcDistance(Vector3 originPosition, Quaternion originRotation, Vector3 destinationPosition)
    {
        float radius = GetCircleRadius(originPosition, originRotation, destinationPosition);
        if (!float.IsFinite(radius))
        {
            return float.PositiveInfinity;
        }

        return radius * 2f * AngleToDestination(originPosition, originRotation, destinationPosition);
    }

    /// <summary>Smallest turning radius at <paramref name="maxSpeed"/> before the grip gives way.</summary>
    public static float GetCircleRadius(float maxSpeed, float grip, float gravity) => MathF.Abs(maxSpeed * maxSpeed / (grip * gravity));

    /// <summary>Highest speed the grip allows on a circle of <paramref name="radius"/>; an infinite or NaN radius counts as 10000.</summary>
    public static float GetMaxSpeed(float radius, float grip, float gravity)
    {
        if (!float.IsFinite(radius))
        {
            radius = StraightPathRadius;
        }

        return MathF.Sqrt(MathF.Abs(radius * grip * gravity));
    }

    /// <summary>
    /// Speed to hold now so that the corner is taken within the grip and the destination is reached at no more than
    /// <paramref name="destinationSpeed"/> when braking at <paramref name="deceleration"/> along the arc; never below 1.
    /// </summary>
    public static float GetMaxSpeed(
        Vector3 originPosition,
        Quaternion originRotation,
        Vector3 destinationPosition,
        float destinationSpeed,
        float grip,
        float deceleration,
        float gravity)
    {
        float radius = GetCircleRadius(originPosition, originRotation, destinationPosition);
        float arc = GetArcDistance(originPosition, originRotation, destinationPosition);
        // Without braking the destination speed is the limit however long the arc; this also keeps an infinite
        // arc (a straight path) from turning the limit into NaN.
        float brakingLimit = deceleration == 0f ? destinationSpeed : (arc * deceleration) + destinationSpeed;
        return MathF.Max(1f, MathF.Min(GetMaxSpeed(radius, grip, gravity), brakingLimit));
    }

    // Unsigned angle in radians between the origin's forward axis and the direction to the destination.
    private static float AngleToDestination(Vector3 originPosition, Quaternion originRotation, Vector3 destinationPosition) =>
        VectorMath.Angle(Vector3.Transform(VectorMath.Forward, originRotation), destinationPosition - originPosition) * RadiansPerDegree;
}
