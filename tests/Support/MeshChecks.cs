using System.Numerics;
using Frakton;

namespace GetawayDash.TestSupport;

/// <summary>Geometric checks of cut results: closedness and enclosed volume.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// Signed volume enclosed by the triangles (positive for outward winding), summed in double about the first
    /// vertex so that a small piece far from the origin keeps its digits.
    /// </summary>
    public static double Volume(DestructionMesh mesh)
    {
        double sum = 0;
        ReadOnlySpan<int> t = mesh.Triangles;
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        if (v.Length == 0)
        {
            return 0;
        }

        Vector3 o = v[0];
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            (double ax, double ay, double az) = Relative(v[t[i]], o);
            (double bx, double by, double bz) = Relative(v[t[i + 1]], o);
            (double cx, double cy, double cz) = Relative(v[t[i + 2]], o);
            sum += (ax * ((by * cz) - (bz * cy))) + (ay * ((bz * cx) - (bx * cz))) + (az * ((bx * cy) - (by * cx)));
        }

        return sum / 6;
    }

    /// <summary>
    /// How far single precision alone can move the volume: every vertex may be off by half a unit in the last place
    /// of the largest coordinate, over the whole surface (area × largest coordinate magnitude × 2⁻²³).
    /// </summary>
    public static double VolumeRounding(DestructionMesh mesh)
    {
        double area = 0;
        float magnitude = 0;
        ReadOnlySpan<int> t = mesh.Triangles;
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            area += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() / 2;
        }

        foreach (Vector3 p in v)
        {
            magnitude = MathF.Max(magnitude, MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))));
        }

        return area * magnitude * Math.Pow(2, -23);
    }

    /// <summary>
    /// The volume of the part of a mesh in front of the plane dot(<paramref name="normal"/>, p) =
    /// <paramref name="distance"/>, clipped and summed in double about the plane's point nearest the origin: the
    /// exact split of the very same single-precision input that a cut's halves are measured against with
    /// <see cref="VolumeAboutPlane"/>. A cross-section in the plane adds nothing about that point, and a mesh closed
    /// only up to rounding leaves the same gap in both figures.
    /// </summary>
    public static double VolumeInFront(DestructionMesh mesh, Vector3 normal, float distance)
    {
        double nx = normal.X, ny = normal.Y, nz = normal.Z;
        (double X, double Y, double Z) o = FootOf(normal, distance);
        Span<(double X, double Y, double Z)> clipped = stackalloc (double, double, double)[4];
        int[] t = mesh._triangles;
        Vector3[] v = mesh._vertices;
        double sum = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int count = 0;
            for (int k = 0; k < 3; k++)
            {
                var a = Relative(v[t[i + k]], o);
                var b = Relative(v[t[i + ((k + 1) % 3)]], o);
                double da = (a.X * nx) + (a.Y * ny) + (a.Z * nz), db = (b.X * nx) + (b.Y * ny) + (b.Z * nz);
                if (da > 0)
                {
                    clipped[count++] = a;
                }

                if (da > 0 != db > 0)
                {
                    double s = da / (da - db);
                    clipped[count++] = (a.X + ((b.X - a.X) * s), a.Y + ((b.Y - a.Y) * s), a.Z + ((b.Z - a.Z) * s));
                }
            }

            for (int j = 1; j + 1 < count; j++)
            {
                sum += Triple(clipped[0], clipped[j], clipped[j + 1]);
            }
        }

        return sum / 6;
    }

    /// <summary>The signed volume of the triangles summed in double about the same point as <see cref="VolumeInFront"/>.</summary>
    public static double VolumeAboutPlane(DestructionMesh mesh, Vector3 normal, float distance)
    {
        (double X, double Y, double Z) o = FootOf(normal, distance);
        int[] t = mesh._triangles;
        Vector3[] v = mesh._vertices;
        double sum = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            sum += Triple(Relative(v[t[i]], o), Relative(v[t[i + 1]], o), Relative(v[t[i + 2]], o));
        }

        return sum / 6;
    }

    private static (double X, double Y, double Z) FootOf(Vector3 normal, float distance)
    {
        double nx = normal.X, ny = normal.Y, nz = normal.Z;
        double nn = (nx * nx) + (ny * ny) + (nz * nz);
        return (nx * distance / nn, ny * distance / nn, nz * distance / nn);
    }

    private static double Triple((double X, double Y, double Z) a, (double X, double Y, double Z) b, (double X, double Y, double Z) c) =>
        (a.X * ((b.Y * c.Z) - (b.Z * c.Y))) + (a.Y * ((b.Z * c.X) - (b.X * c.Z))) + (a.Z * ((b.X * c.Y) - (b.Y * c.X)));

    private static (double X, double Y, double Z) Relative(Vector3 p, (double X, double Y, double Z) o) => (p.X - o.X, p.Y - o.Y, p.Z - o.Z);

    private static (double X, double Y, double Z) Relative(Vector3 p, Vector3 o) => ((double)p.X - o.X, (double)p.Y - o.Y, (double)p.Z - o.Z);

    /// <summary>True when no coordinate of any vertex is NaN or infinite.</summary>
    public static bool IsFinite(DestructionMesh mesh) =>
        mesh.Vertices.ToArray().All(v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));

    /// <summary>True when no value of any attribute (positions, normals, texture coordinates, tangents) is NaN or infinite.</summary>
    public static bool AllAttributesFinite(DestructionMesh mesh) =>
        IsFinite(mesh)
        && mesh.Normals.ToArray().All(v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
        && mesh.Uv.ToArray().All(v => float.IsFinite(v.X) && float.IsFinite(v.Y))
        && mesh.Tangents.ToArray().All(v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W));

    /// <summary>The largest side of the mesh's bounding box (0 without vertices).</summary>
    public static float Extent(DestructionMesh mesh)
    {
        if (mesh.VertexCount == 0)
        {
            return 0;
        }

        DestructionMesh.CalculateCentroid(mesh.Vertices, out _, out Vector3 min, out Vector3 max);
        Vector3 size = max - min;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    /// <summary><see cref="OpenEdges"/> with a weld of <paramref name="relativeWeld"/> times the mesh's <see cref="Extent"/>.</summary>
    public static int OpenEdgesRelative(DestructionMesh mesh, float relativeWeld = 1e-5f) =>
        OpenEdges(mesh, MathF.Max(Extent(mesh) * relativeWeld, float.Epsilon));

    /// <summary>
    /// The number of directed edges without a matching reverse edge after welding vertices closer than
    /// <paramref name="weld"/>; 0 for a closed surface.
    /// </summary>
    public static int OpenEdges(DestructionMesh mesh, float weld = 1e-5f) => CountOpen(mesh, Weld(mesh.Vertices.ToArray(), weld));

    /// <summary><see cref="OpenEdges"/> where only vertices at the very same position are one point.</summary>
    public static int OpenEdgesExact(DestructionMesh mesh)
    {
        var ids = new Dictionary<Vector3, int>();
        int[] id = [.. mesh.Vertices.ToArray().Select(v => ids.TryAdd(v, ids.Count) ? ids.Count - 1 : ids[v])];
        return CountOpen(mesh, id);
    }

    private static int CountOpen(DestructionMesh mesh, int[] id)
    {
        var edges = new Dictionary<(int, int), int>();
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = id[t[i + k]], b = id[t[i + ((k + 1) % 3)]];
                if (a != b)
                {
                    edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
                }
            }
        }

        int open = 0;
        foreach (var ((a, b), count) in edges)
        {
            open += Math.Abs(count - edges.GetValueOrDefault((b, a)));
        }

        return open;
    }

    /// <summary>
    /// Joins every two vertices closer than <paramref name="weld"/>, and so, transitively, every cluster they chain
    /// into: a cluster of near points is one point whatever order its vertices come in.
    /// </summary>
    private static int[] Weld(Vector3[] vertices, float weld)
    {
        var cells = new Dictionary<(long, long, long), List<int>>();
        int[] parent = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            parent[i] = i;
            Vector3 p = vertices[i];
            (long x, long y, long z) = Cell(p, weld);
            for (long dx = -1; dx <= 1; dx++)
            {
                for (long dy = -1; dy <= 1; dy++)
                {
                    for (long dz = -1; dz <= 1; dz++)
                    {
                        if (cells.TryGetValue((x + dx, y + dy, z + dz), out List<int>? ids))
                        {
                            foreach (int j in ids)
                            {
                                if (Vector3.DistanceSquared(vertices[j], p) <= weld * weld)
                                {
                                    parent[Root(parent, i)] = Root(parent, j);
                                }
                            }
                        }
                    }
                }
            }

            if (!cells.TryGetValue((x, y, z), out List<int>? list))
            {
                cells[(x, y, z)] = list = [];
            }

            list.Add(i);
        }

        int[] id = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            id[i] = Root(parent, i);
        }

        return id;
    }

    private static int Root(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }

        return i;
    }

    private static (long, long, long) Cell(Vector3 p, float size) =>
        ((long)Math.Floor(p.X / (double)size), (long)Math.Floor(p.Y / (double)size), (long)Math.Floor(p.Z / (double)size));
}
