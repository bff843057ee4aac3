using System.Globalization;
using System.Numerics;

namespace VantorEngine.Core;

/// <summary>
/// The vector operations the library relies on and System.Numerics lacks, with the game runtime's semantics:
/// normalising returns zero below length 1e-5, interpolation clamps its fraction to [0, 1], angles are in
/// degrees, vectors print with one decimal place. Kept here so the library stands on the BCL alone.
/// </summary>
internal static class VectorMath
{
    private const float NormalizeEpsilon = 1e-5f;
    private const float RadToDeg = 180f / MathF.PI;

    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Forward = new(0, 0, 1);

    public static Vector3 Normalized(this Vector3 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    /// <summary>Normalised linear interpolation along the shorter arc, fraction clamped to [0, 1].</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, Math.Clamp(t, 0f, 1f)));

    /// <summary>Unsigned angle between two vectors in degrees, 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f)) * RadToDeg;
    }

    /// <summary>
    /// The rotation whose forward is <paramref name="forward"/> and whose up leans toward <paramref name="up"/>;
    /// identity for a zero forward; for an up parallel to forward, the shortest rotation from +z.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = forward.Normalized();
        if (f == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            return ShortestFromForward(f);
        }

        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var basis = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>Approximate float equality: within a small multiple of the larger magnitude, or of float epsilon near zero.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static string Format(this Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1})");

    public static string Format(this Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");

    // The shortest rotation taking +z onto the unit direction f.
    private static Quaternion ShortestFromForward(Vector3 f)
    {
        float dot = f.Z;
        if (dot < -1f + 1e-6f)
        {
            return Quaternion.CreateFromAxisAngle(new Vector3(0f, -1f, 0f), MathF.PI);
        }

        Vector3 c = Vector3.Cross(Forward, f);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }
}
