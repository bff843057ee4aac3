using System.Numerics;
using Jitter2.LinearMath;

namespace GetawayDash.Engine;

/// <summary>
/// The one place where System.Numerics values become Jitter2 values and back. Both libraries use the same
/// quaternion layout and rotation sense; matrices differ (Jitter2 uses column vectors), so linear maps are
/// transposed here and nowhere else.
/// </summary>
internal static class JitterConvert
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The 3×3 part of a row-vector matrix (<c>p' = p·M</c>) as a Jitter2 column-vector matrix (<c>p' = J·p</c>).</summary>
    public static JMatrix ToJitterLinear(this in Matrix4x4 m) => new(
        m.M11, m.M21, m.M31,
        m.M12, m.M22, m.M32,
        m.M13, m.M23, m.M33);
}
