using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// What a collider covers on the ground: a rectangle in the x–z plane (centre, two half-axes) and the heights it
/// spans. Spheres and capsules are covered by their square, a little more than they hold.
/// </summary>
internal readonly record struct Footprint(Vector2 Center, Vector2 HalfAxisX, Vector2 HalfAxisZ, float Bottom, float Top)
{
    /// <summary>
    /// The footprint of <paramref name="collider"/> where it is now; false for a kind the pilot cannot read (it is then
    /// left out). A box turned off the upright is covered by the box around its corners.
    /// </summary>
    public static bool TryRead(Collider collider, out Footprint footprint)
    {
        Matrix4x4 m = collider.Transform.LocalToWorldMatrix;
        switch (collider)
        {
            case BoxCollider box:
                footprint = FromBox(box.Center, box.Size * 0.5f, m);
                return true;
            case MeshCollider { SharedMesh: { } mesh }:
                footprint = FromBox(mesh.Bounds.Center, mesh.Bounds.Extents, m);
                return true;
            case SphereCollider sphere:
                footprint = Upright(sphere.Center, sphere.Radius, sphere.Radius, m);
                return true;
            case CapsuleCollider capsule:
                footprint = Upright(capsule.Center, capsule.Radius, MathF.Max(capsule.Height * 0.5f, capsule.Radius), m);
                return true;
            default:
                footprint = default;
                return false;
        }
    }

    /// <summary>True when <paramref name="point"/> is within <paramref name="margin"/> of the rectangle.</summary>
    public bool Covers(Vector2 point, float margin)
    {
        Vector2 offset = point - Center;
        return Within(offset, HalfAxisX, margin) && Within(offset, HalfAxisZ, margin);
    }

    /// <summary>How far the rectangle reaches from its centre, in any direction.</summary>
    public float Reach => HalfAxisX.Length() + HalfAxisZ.Length();

    private static bool Within(Vector2 offset, Vector2 halfAxis, float margin)
    {
        float half = halfAxis.Length();
        if (half < 1e-5f)
        {
            return MathF.Abs(Vector2.Dot(offset, Perpendicular(halfAxis))) <= margin;
        }

        return MathF.Abs(Vector2.Dot(offset, halfAxis) / half) <= half + margin;
    }

    private static Vector2 Perpendicular(Vector2 v) => v.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(-v.Y, v.X)) : Vector2.UnitX;

    private static Footprint FromBox(Vector3 localCenter, Vector3 halfSize, Matrix4x4 m)
    {
        Vector3 centre = Vector3.Transform(localCenter, m);
        Vector3 x = Vector3.TransformNormal(new Vector3(halfSize.X, 0f, 0f), m);
        Vector3 y = Vector3.TransformNormal(new Vector3(0f, halfSize.Y, 0f), m);
        Vector3 z = Vector3.TransformNormal(new Vector3(0f, 0f, halfSize.Z), m);
        float height = MathF.Abs(x.Y) + MathF.Abs(y.Y) + MathF.Abs(z.Y);
        var flatCentre = new Vector2(centre.X, centre.Z);
        if (new Vector2(y.X, y.Z).LengthSquared() < 1e-4f * MathF.Max(y.LengthSquared(), 1e-6f))
        {
            return new Footprint(flatCentre, new Vector2(x.X, x.Z), new Vector2(z.X, z.Z), centre.Y - height, centre.Y + height);
        }

        var extent = new Vector2(MathF.Abs(x.X) + MathF.Abs(y.X) + MathF.Abs(z.X), MathF.Abs(x.Z) + MathF.Abs(y.Z) + MathF.Abs(z.Z));
        return new Footprint(flatCentre, new Vector2(extent.X, 0f), new Vector2(0f, extent.Y), centre.Y - height, centre.Y + height);
    }

    private static Footprint Upright(Vector3 localCenter, float radius, float halfHeight, Matrix4x4 m)
    {
        Vector3 centre = Vector3.Transform(localCenter, m);
        float scale = MathF.Max(Vector3.TransformNormal(Vector3.UnitX, m).Length(), Vector3.TransformNormal(Vector3.UnitZ, m).Length());
        float heightScale = Vector3.TransformNormal(Vector3.UnitY, m).Length();
        float r = radius * scale;
        return new Footprint(new Vector2(centre.X, centre.Z), new Vector2(r, 0f), new Vector2(0f, r), centre.Y - (halfHeight * heightScale), centre.Y + (halfHeight * heightScale));
    }
}
