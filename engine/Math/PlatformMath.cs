using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// Scalar and plane operations of the runtime's math whose exact semantics the libraries rely on and
/// the BCL does not offer in that form. Pure functions, safe from any thread.
/// </summary>
public static class PlatformMath
{
    /// <summary>
    /// +1 for zero and positive values (negative zero included), −1 otherwise. NaN gives −1 rather than
    /// failing as <see cref="Math.Sign(float)"/> does.
    /// </summary>
    public static float Sign(float x) => x >= 0f ? 1f : -1f;

    /// <summary>
    /// The plane through <paramref name="point"/> with the direction of <paramref name="normal"/>: its normal is
    /// <paramref name="normal"/> normalised (zero below length 1e-5) and its distance is −(normal·point) taken
    /// with the normal as given, so callers pass a unit normal for a consistent plane.
    /// </summary>
    public static Plane PlaneFromNormalAndPoint(Vector3 normal, Vector3 point) =>
        new(normal.Normalized(), -Vector3.Dot(normal, point));
}
