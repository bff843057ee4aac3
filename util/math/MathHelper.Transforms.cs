using System.Numerics;

// Rigid transforms as position and quaternion, and extents and bounds carried between spaces. Extents are summed
// absolute values instead of eight transformed corners, so a box grows to contain its rotated self.
public static partial class MathHelper
{
    /// <summary>The transform that applies B first, then A: posR = posA + rotA·posB, rotR = rotA·rotB.</summary>
    public static void CombineTransforms(Vector3 posA, Quaternion rotA, Vector3 posB, Quaternion rotB, out Vector3 posR, out Quaternion rotR)
    {
        posR = posA + Vector3.Transform(posB, rotA);
        rotR = rotA * rotB;
    }

    /// <summary>The inverse of the transform x ↦ pos + rot·x.</summary>
    public static void InvertTransform(Vector3 pos, Quaternion rot, out Vector3 invPos, out Quaternion invRot)
    {
        invRot = Quaternion.Inverse(rot);
        invPos = Vector3.Transform(-pos, invRot);
    }

    /// <summary>Extents of a 2D box with extents <paramref name="e"/> rotated by <paramref name="angle"/> radians.</summary>
    public static Vector2 RotateExtents2(Vector2 e, float angle)
    {
        float c = MathF.Abs(MathF.Cos(angle));
        float s = MathF.Abs(MathF.Sin(angle));
        return new Vector2((e.X * c) + (e.Y * s), (e.Y * c) + (e.X * s));
    }

    /// <summary>
    /// World extents of a box with local <paramref name="extents"/> under <paramref name="m"/>, a matrix in the
    /// System.Numerics convention (points are row vectors, p·m, translation in M41–M43); scale is included.
    /// </summary>
    public static Vector3 TransformExtents(Matrix4x4 m, Vector3 extents) => new(
        MathF.Abs(m.M11 * extents.X) + MathF.Abs(m.M21 * extents.Y) + MathF.Abs(m.M31 * extents.Z),
        MathF.Abs(m.M12 * extents.X) + MathF.Abs(m.M22 * extents.Y) + MathF.Abs(m.M32 * extents.Z),
        MathF.Abs(m.M13 * extents.X) + MathF.Abs(m.M23 * extents.Y) + MathF.Abs(m.M33 * extents.Z));

    /// <summary>World extents of a box with local <paramref name="extents"/> under the rotation of <paramref name="tm"/>.</summary>
    public static Vector3 TransformExtents(SimpleTransform tm, Vector3 extents)
    {
        Vector3 right = tm.right, up = tm.up, forward = tm.forward;
        return new Vector3(
            MathF.Abs(extents.X * right.X) + MathF.Abs(extents.Y * up.X) + MathF.Abs(extents.Z * forward.X),
            MathF.Abs(extents.X * right.Y) + MathF.Abs(extents.Y * up.Y) + MathF.Abs(extents.Z * forward.Y),
            MathF.Abs(extents.X * right.Z) + MathF.Abs(extents.Y * up.Z) + MathF.Abs(extents.Z * forward.Z));
    }

    /// <summary>Local extents of a box with world <paramref name="extents"/> under the rotation of <paramref name="tm"/> (the transposed frame).</summary>
    public static Vector3 InverseTransformExtents(SimpleTransform tm, Vector3 extents)
    {
        Vector3 right = tm.right, up = tm.up, forward = tm.forward;
        return new Vector3(
            MathF.Abs(extents.X * right.X) + MathF.Abs(extents.Y * right.Y) + MathF.Abs(extents.Z * right.Z),
            MathF.Abs(extents.X * up.X) + MathF.Abs(extents.Y * up.Y) + MathF.Abs(extents.Z * up.Z),
            MathF.Abs(extents.X * forward.X) + MathF.Abs(extents.Y * forward.Y) + MathF.Abs(extents.Z * forward.Z));
    }

    /// <summary>Half-length of the projection of a box with <paramref name="extents"/> onto a unit <paramref name="direction"/>.</summary>
    public static float ExtentInDirection(Vector2 extents, Vector2 direction) =>
        MathF.Abs(extents.X * direction.X) + MathF.Abs(extents.Y * direction.Y);

    /// <inheritdoc cref="ExtentInDirection(Vector2, Vector2)"/>
    public static float ExtentInDirection(Vector3 extents, Vector3 direction) =>
        MathF.Abs(extents.Z * direction.Z) + (MathF.Abs(extents.X * direction.X) + MathF.Abs(extents.Y * direction.Y));
}
