using System.Numerics;
using VantorEngine.Core;

// Projections, rotations and constructions on 2- and 3-vectors and quaternions.
public static partial class MathHelper
{
    /// <summary>The part of <paramref name="v"/> along <paramref name="axis"/>, which must be of unit length (it is not normalised).</summary>
    public static Vector3 ProjectVector3(Vector3 v, Vector3 axis) => Vector3.Dot(v, axis) * axis;

    /// <summary>The part of <paramref name="v"/> across the unit <paramref name="axis"/>.</summary>
    public static Vector3 ClipVector3(Vector3 v, Vector3 axis) => v - ProjectVector3(v, axis);

    /// <inheritdoc cref="ProjectVector3(Vector3, Vector3)"/>
    public static Vector2 ProjectVector2(Vector2 v, Vector2 axis) => Vector2.Dot(v, axis) * axis;

    /// <inheritdoc cref="ClipVector3(Vector3, Vector3)"/>
    public static Vector2 ClipVector2(Vector2 v, Vector2 axis) => v - ProjectVector2(v, axis);

    /// <summary>Rotates <paramref name="v"/> by <paramref name="angle"/> radians about the unit <paramref name="axis"/> (Rodrigues' formula).</summary>
    public static Vector3 RotateVector3(Vector3 v, Vector3 axis, float angle)
    {
        float c = MathF.Cos(angle);
        float s = MathF.Sin(angle);
        return (v * c) + (axis * ((1f - c) * Vector3.Dot(v, axis))) - (s * Vector3.Cross(v, axis));
    }

    /// <summary>Rotates <paramref name="v"/> counter-clockwise by <paramref name="angle"/> radians.</summary>
    public static Vector2 RotateVector2(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle);
        float s = MathF.Sin(angle);
        return new Vector2((v.X * c) - (v.Y * s), (v.Y * c) + (v.X * s));
    }

    /// <summary>The z component of the cross product of (a, 0) and (b, 0).</summary>
    public static float Vector2Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary><paramref name="a"/> turned a quarter counter-clockwise.</summary>
    public static Vector2 Vector2Perp(Vector2 a) => new(-a.Y, a.X);

    /// <summary>A unit vector perpendicular to <paramref name="a"/>, crossed with the axis least aligned with it; zero for a zero input.</summary>
    public static Vector3 GeneratePerpVector3(Vector3 a)
    {
        float x = MathF.Abs(a.X);
        float y = MathF.Abs(a.Y);
        float z = MathF.Abs(a.Z);
        Vector3 reference = x > y
            ? (x > z ? VectorMath.Forward : VectorMath.Up)
            : (y > z ? VectorMath.Right : VectorMath.Up);
        return Vector3.Cross(reference, a).Normalized();
    }

    /// <summary>The vector triple product a × (b × c).</summary>
    public static Vector3 TripleProduct(Vector3 a, Vector3 b, Vector3 c) => (b * Vector3.Dot(a, c)) - (c * Vector3.Dot(a, b));

    /// <summary>The unit direction up a slope with the unit <paramref name="groundNormal"/>; zero on level ground.</summary>
    public static Vector3 GetUphillVector(Vector3 groundNormal) => (VectorMath.Up - (groundNormal * groundNormal.Y)).Normalized();

    /// <summary>The rotation that, applied after <paramref name="from"/>, gives <paramref name="to"/>: inverse(from)·to.</summary>
    public static Quaternion GetRelativeQuaternion(Quaternion from, Quaternion to) => Quaternion.Inverse(from) * to;
}
