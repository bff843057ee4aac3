using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// Procedural meshes centred on the origin, in world units, with unit normals, first-channel UVs (v up) and
/// tangents (w = ±1 handedness). Front faces wind counter-clockwise seen from outside; the closed shapes are
/// closed once positions on UV seams are welded. Round shapes are surfaces of revolution around +y: every
/// band between two rings has 2 × segments triangles, a band ending in a pole (one vertex) has segments.
/// Each call returns a new mesh with its bounds calculated.
/// </summary>
/// <exception cref="ArgumentOutOfRangeException">Every builder: a size that is not positive and finite, or too few segments.</exception>
public static class MeshKit
{
    /// <summary>A box of <paramref name="size"/>: 24 vertices (4 per face), 12 triangles.</summary>
    public static Mesh Box(Vector3 size)
    {
        RequireSize(size.X, nameof(size));
        RequireSize(size.Y, nameof(size));
        RequireSize(size.Z, nameof(size));
        var b = new Builder();
        Vector3 h = size * 0.5f;
        // Per face: outward normal n and in-face axes u, v with u × v = n, so (−u−v, +u−v, +u+v, −u+v) runs counter-clockwise.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (VectorMath.Right, VectorMath.Back, VectorMath.Up),
            (VectorMath.Left, VectorMath.Forward, VectorMath.Up),
            (VectorMath.Up, VectorMath.Right, VectorMath.Back),
            (VectorMath.Down, VectorMath.Right, VectorMath.Forward),
            (VectorMath.Forward, VectorMath.Right, VectorMath.Up),
            (VectorMath.Back, VectorMath.Left, VectorMath.Up),
        ];
        foreach (var (n, u, v) in faces)
        {
            int first = b.Count;
            for (int corner = 0; corner < 4; corner++)
            {
                float su = corner is 1 or 2 ? 1f : -1f;
                float sv = corner >= 2 ? 1f : -1f;
                b.Add((n + (u * su) + (v * sv)) * h, n, new Vector2((su + 1f) * 0.5f, (sv + 1f) * 0.5f));
            }

            b.Triangle(first, first + 1, first + 2);
            b.Triangle(first, first + 2, first + 3);
        }

        return b.Build("Box");
    }

    /// <summary>
    /// A UV sphere with <paramref name="longitudeSegments"/> around and <paramref name="latitudeSegments"/> from
    /// pole to pole; each pole is a single vertex. Triangles: 2 × longitude × (latitude − 1).
    /// </summary>
    public static Mesh Sphere(float radius, int longitudeSegments = 24, int latitudeSegments = 16)
    {
        RequireSize(radius, nameof(radius));
        RequireSegments(longitudeSegments, 3, nameof(longitudeSegments));
        RequireSegments(latitudeSegments, 2, nameof(latitudeSegments));
        var profile = new ProfilePoint[latitudeSegments + 1];
        for (int k = 0; k <= latitudeSegments; k++)
        {
            var normal = Meridian(MathF.PI * k / latitudeSegments, k == latitudeSegments);
            profile[k] = new ProfilePoint(normal * radius, normal, 1f - ((float)k / latitudeSegments));
        }

        var b = new Builder();
        b.Lathe(profile, longitudeSegments);
        return b.Build("Sphere");
    }

    /// <summary>
    /// A cylinder along y of total <paramref name="height"/> with flat caps (each a fan around one centre vertex).
    /// Triangles: 4 × segments.
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        RequireSize(radius, nameof(radius));
        RequireSize(height, nameof(height));
        RequireSegments(segments, 3, nameof(segments));
        float h = height * 0.5f;
        var b = new Builder();
        b.Lathe([new(new(0, h), Vector2.UnitY, 1f), new(new(radius, h), Vector2.UnitY, 0.75f)], segments);
        b.Lathe([new(new(radius, h), Vector2.UnitX, 0.75f), new(new(radius, -h), Vector2.UnitX, 0.25f)], segments);
        b.Lathe([new(new(radius, -h), -Vector2.UnitY, 0.25f), new(new(0, -h), -Vector2.UnitY, 0f)], segments);
        return b.Build("Cylinder");
    }

    /// <summary>
    /// A capsule along y of total <paramref name="height"/> (hemispheres included; a height below 2 × radius
    /// gives a sphere) with <paramref name="rings"/> rings per hemisphere; poles are single vertices.
    /// Triangles: 4 × segments × rings, 2 × segments fewer when it is a sphere.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int rings = 8)
    {
        RequireSize(radius, nameof(radius));
        RequireSize(height, nameof(height));
        RequireSegments(segments, 3, nameof(segments));
        RequireSegments(rings, 1, nameof(rings));
        float half = MathF.Max(0f, (height * 0.5f) - radius);
        float total = (MathF.PI * radius) + (2f * half);
        var profile = new List<ProfilePoint>((2 * rings) + 2);
        for (int k = 0; k <= 2 * rings; k++)
        {
            float theta = MathF.PI * 0.5f * k / rings;
            var normal = Meridian(theta, k == 2 * rings);
            float arc = theta * radius;
            if (k == rings && half > 0f)
            {
                // The straight section: the equator ring twice, once at each end of the cylinder.
                profile.Add(new ProfilePoint((normal * radius) + new Vector2(0, half), normal, 1f - (arc / total)));
                profile.Add(new ProfilePoint((normal * radius) - new Vector2(0, half), normal, 1f - ((arc + (2f * half)) / total)));
                continue;
            }

            float offset = k < rings ? half : -half;
            float travelled = k < rings ? arc : arc + (2f * half);
            profile.Add(new ProfilePoint((normal * radius) + new Vector2(0, offset), normal, 1f - (travelled / total)));
        }

        var b = new Builder();
        b.Lathe(profile.ToArray(), segments);
        return b.Build("Capsule");
    }

    /// <summary>
    /// A flat grid in the x–z plane facing +y, <paramref name="size"/> wide in x and deep in z, one-sided.
    /// Vertices: (xSegments + 1) × (zSegments + 1); triangles: 2 × xSegments × zSegments.
    /// </summary>
    public static Mesh Plane(Vector2 size, int xSegments = 1, int zSegments = 1)
    {
        RequireSize(size.X, nameof(size));
        RequireSize(size.Y, nameof(size));
        RequireSegments(xSegments, 1, nameof(xSegments));
        RequireSegments(zSegments, 1, nameof(zSegments));
        var b = new Builder();
        for (int iz = 0; iz <= zSegments; iz++)
        {
            for (int ix = 0; ix <= xSegments; ix++)
            {
                var uv = new Vector2((float)ix / xSegments, (float)iz / zSegments);
                b.Add(new Vector3((uv.X - 0.5f) * size.X, 0f, (uv.Y - 0.5f) * size.Y), VectorMath.Up, uv);
            }
        }

        int row = xSegments + 1;
        for (int iz = 0; iz < zSegments; iz++)
        {
            for (int ix = 0; ix < xSegments; ix++)
            {
                int a = (iz * row) + ix;
                b.Triangle(a, a + row, a + row + 1);
                b.Triangle(a, a + row + 1, a + 1);
            }
        }

        return b.Build("Plane");
    }

    /// <summary>
    /// A torus around the y axis: the tube's centre circle has <paramref name="majorRadius"/>, the tube
    /// <paramref name="minorRadius"/> (smaller than the major radius). Triangles: 2 × majorSegments × minorSegments.
    /// </summary>
    public static Mesh Ring(float majorRadius, float minorRadius, int majorSegments = 32, int minorSegments = 12)
    {
        RequireSize(majorRadius, nameof(majorRadius));
        RequireSize(minorRadius, nameof(minorRadius));
        if (minorRadius >= majorRadius)
        {
            throw new ArgumentOutOfRangeException(nameof(minorRadius), minorRadius, $"The tube radius must be below the ring radius ({majorRadius}).");
        }

        RequireSegments(majorSegments, 3, nameof(majorSegments));
        RequireSegments(minorSegments, 3, nameof(minorSegments));
        var profile = new ProfilePoint[minorSegments + 1];
        for (int k = 0; k <= minorSegments; k++)
        {
            // From the top of the tube over its outer side, so the revolved bands face outward.
            float psi = (MathF.PI * 0.5f) - (2f * MathF.PI * k / minorSegments);
            var normal = new Vector2(MathF.Cos(psi), MathF.Sin(psi));
            profile[k] = new ProfilePoint(new Vector2(majorRadius, 0f) + (normal * minorRadius), normal, 1f - ((float)k / minorSegments));
        }

        var b = new Builder();
        b.Lathe(profile, majorSegments);
        return b.Build("Ring");
    }

    /// <summary>Outward (radial, y) direction at <paramref name="theta"/> from the top pole; exactly the bottom pole when <paramref name="last"/>, so it gets radius 0.</summary>
    private static Vector2 Meridian(float theta, bool last) => last ? -Vector2.UnitY : new Vector2(MathF.Sin(theta), MathF.Cos(theta));

    private static void RequireSize(float value, string name)
    {
        if (!(value > 0f && float.IsFinite(value)))
        {
            throw new ArgumentOutOfRangeException(name, value, "Mesh sizes must be positive and finite.");
        }
    }

    private static void RequireSegments(int value, int minimum, string name)
    {
        if (value < minimum)
        {
            throw new ArgumentOutOfRangeException(name, value, $"At least {minimum} segments are needed.");
        }
    }

    /// <summary>One point of a revolved profile: (radius, y), the outward normal in (radial, y), and v.</summary>
    private readonly record struct ProfilePoint(Vector2 Position, Vector2 Normal, float V);

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _triangles = [];

        public int Count => _positions.Count;

        public void Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(Vector3.Normalize(normal));
            _uv.Add(uv);
        }

        public void Triangle(int a, int b, int c)
        {
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        /// <summary>
        /// Revolves a profile (top to bottom along the outside) around +y. A point with radius 0 becomes a
        /// single pole vertex; other points become a ring of segments + 1 vertices (the seam vertex doubled for UVs).
        /// </summary>
        public void Lathe(ProfilePoint[] profile, int segments)
        {
            var rowStart = new int[profile.Length];
            for (int i = 0; i < profile.Length; i++)
            {
                ProfilePoint p = profile[i];
                rowStart[i] = Count;
                if (p.Position.X == 0f)
                {
                    Add(new Vector3(0, p.Position.Y, 0), new Vector3(0, MathF.Sign(p.Normal.Y), 0), new Vector2(0.5f, p.V));
                    continue;
                }

                for (int j = 0; j <= segments; j++)
                {
                    float phi = 2f * MathF.PI * j / segments;
                    var radial = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                    Add((radial * p.Position.X) + new Vector3(0, p.Position.Y, 0), (radial * p.Normal.X) + new Vector3(0, p.Normal.Y, 0), new Vector2((float)j / segments, p.V));
                }
            }

            for (int i = 0; i + 1 < profile.Length; i++)
            {
                bool topPole = profile[i].Position.X == 0f, bottomPole = profile[i + 1].Position.X == 0f;
                for (int j = 0; j < segments; j++)
                {
                    // Quad a-b (along the ring) over d-c (the next ring down); a × b order faces outward.
                    int a = topPole ? rowStart[i] : rowStart[i] + j;
                    int b = topPole ? rowStart[i] : rowStart[i] + j + 1;
                    int d = bottomPole ? rowStart[i + 1] : rowStart[i + 1] + j;
                    int c = bottomPole ? rowStart[i + 1] : rowStart[i + 1] + j + 1;
                    if (!topPole)
                    {
                        Triangle(a, b, d);
                    }

                    if (!bottomPole)
                    {
                        Triangle(b, c, d);
                    }
                }
            }
        }

        public Mesh Build(string name)
        {
            Vector3[] positions = [.. _positions];
            Vector3[] normals = [.. _normals];
            Vector2[] uv = [.. _uv];
            int[] triangles = [.. _triangles];
            var mesh = new Mesh(name)
            {
                Vertices = positions,
                Normals = normals,
                Uv = uv,
                Tangents = Tangents(positions, normals, uv, triangles),
                Triangles = triangles,
            };
            mesh.RecalculateBounds();
            return mesh;
        }

        /// <summary>Per-vertex tangents along +u from the UV layout, made perpendicular to the normal; w is the bitangent's handedness.</summary>
        private static Vector4[] Tangents(Vector3[] positions, Vector3[] normals, Vector2[] uv, int[] triangles)
        {
            var tangent = new Vector3[positions.Length];
            var bitangent = new Vector3[positions.Length];
            for (int t = 0; t < triangles.Length; t += 3)
            {
                int i0 = triangles[t], i1 = triangles[t + 1], i2 = triangles[t + 2];
                Vector3 e1 = positions[i1] - positions[i0], e2 = positions[i2] - positions[i0];
                Vector2 d1 = uv[i1] - uv[i0], d2 = uv[i2] - uv[i0];
                float det = (d1.X * d2.Y) - (d2.X * d1.Y);
                if (MathF.Abs(det) < 1e-12f)
                {
                    continue;
                }

                Vector3 tu = ((e1 * d2.Y) - (e2 * d1.Y)) / det;
                Vector3 tv = ((e2 * d1.X) - (e1 * d2.X)) / det;
                foreach (int i in (ReadOnlySpan<int>)[i0, i1, i2])
                {
                    tangent[i] += tu;
                    bitangent[i] += tv;
                }
            }

            var result = new Vector4[positions.Length];
            for (int i = 0; i < positions.Length; i++)
            {
                Vector3 n = normals[i];
                Vector3 t = (tangent[i] - (n * Vector3.Dot(n, tangent[i]))).Normalized();
                if (t == Vector3.Zero)
                {
                    // Poles see every direction of u at once: any direction along the surface will do.
                    t = Vector3.Cross(MathF.Abs(n.X) < 0.9f ? VectorMath.Right : VectorMath.Up, n).Normalized();
                }

                float w = Vector3.Dot(Vector3.Cross(n, t), bitangent[i]) < 0f ? -1f : 1f;
                result[i] = new Vector4(t, w);
            }

            return result;
        }
    }
}
