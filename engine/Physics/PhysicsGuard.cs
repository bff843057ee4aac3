/*
 * Checks a value and hands it back, so a setter or method can validate and assign in one
 * expression; a bad value throws before the assignment runs.
 */
using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>Argument checks shared by the physics components, with one wording for every property.</summary>
internal static class PhysicsGuard
{
    public static Vector3 Finite(Vector3 value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
            ? value
            : throw new ArgumentOutOfRangeException(name, value, $"{name} must have finite components.");

    /// <summary>
    /// Needs a length above about 1e-6, since normalizing divides by it; the caller gets the scaled
    /// result, so (0, 0, 0, 2) comes back as (0, 0, 0, 1).
    /// </summary>
    public static Quaternion Finite(Quaternion value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && float.IsFinite(value.W) && value.LengthSquared() > 1e-12f
            ? Quaternion.Normalize(value)
            : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite, non-zero rotation.");

    /// <summary>
    /// NaN already fails the comparison with zero; the finite test is there for positive infinity.
    /// </summary>
    public static float Positive(float value, string name) =>
        value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive finite number.");

    /// <summary>
    /// Zero passes, so a MaxAngularSpeed of 0 is accepted and clamps all spin away.
    /// </summary>
    public static float NotNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of 0 or more.");
}
