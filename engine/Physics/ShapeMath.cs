using System.Numerics;
using Jitter2.LinearMath;

namespace GetawayDash.Engine;

/// <summary>Splits a collider-to-body matrix into the scale and rotation the primitive shapes need.</summary>
internal static class ShapeMath
{
    /// <summary>Shapes thinner than this (metres) are widened to it: Jitter2 needs some volume to give a body mass.</summary>
    public const float MinExtent = 1e-3f;

    /// <summary>
    /// Scale along each local axis and the remaining rotation (as a Jitter2 matrix, or none when it is the
    /// identity). A sheared matrix (non-uniform scale under a rotated parent) keeps its axis lengths and the
    /// nearest rotation, which is what primitive shapes can represent.
    /// </summary>
    public static Vector3 Decompose(in Matrix4x4 m, out JMatrix rotation, out bool hasRotation)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var scale = new Vector3(x.Length(), y.Length(), z.Length());
        x = x.Normalized();
        y = (y - (Vector3.Dot(y, x) * x)).Normalized();
        z = Vector3.Cross(x, y);
        if (x == Vector3.Zero || y == Vector3.Zero)
        {
            rotation = JMatrix.Identity;
            hasRotation = false;
            return scale;
        }

        var r = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        hasRotation = MathF.Abs(x.X - 1f) > 1e-6f || MathF.Abs(y.Y - 1f) > 1e-6f || MathF.Abs(z.Z - 1f) > 1e-6f;
        rotation = r.ToJitterLinear();
        return scale;
    }

    public static float AtLeastMin(float extent) => MathF.Max(MathF.Abs(extent), MinExtent);
}
