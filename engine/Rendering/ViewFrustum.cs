using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// The side and far planes of a camera's view volume, taken from its view-projection matrix (System.Numerics
/// row-vector form, clip x and y in [−w, w], z at most w), for telling boxes that cannot show from those that may.
/// The near plane is left out: a box behind the camera is outside a side plane anyway unless it is right beside the
/// eye, where drawing it costs little.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _far;

    public ViewFrustum(Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = w + x;
        _right = w - x;
        _bottom = w + y;
        _top = w - y;
        _far = w - z;
    }

    /// <summary>False only when <paramref name="bounds"/> (world space) lies wholly outside one of the planes.</summary>
    public bool MayShow(Bounds bounds) =>
        Inside(_left, bounds) && Inside(_right, bounds) && Inside(_bottom, bounds) && Inside(_top, bounds) && Inside(_far, bounds);

    private static bool Inside(Vector4 plane, Bounds bounds)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        Vector3 e = bounds.Extents;
        float reach = (MathF.Abs(normal.X) * e.X) + (MathF.Abs(normal.Y) * e.Y) + (MathF.Abs(normal.Z) * e.Z);
        return Vector3.Dot(normal, bounds.Center) + plane.W + reach >= 0f;
    }
}
