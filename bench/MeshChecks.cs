/*
 * Measures a triangle mesh without changing it: signed volume, finite coordinates and unpaired
 * edges. The edge count first gives nearby vertices one shared id, because triangles that meet at
 * a position through different vertex indices would otherwise seem unconnected. That welding looks
 * vertices up in a grid of cells.
 */
using System.Numerics;
using Frakton;

namespace GetawayDash.Bench;

/// <summary>Geometric checks of cut results: closedness and enclosed volume.</summary>
internal static class MeshChecks
{
    /// <summary>Signed volume enclosed by the triangles (positive for outward winding).</summary>
    public static double Volume(DestructionMesh mesh)
    {
        double sum = 0;
        int[] t = mesh._triangles;
        Vector3[] v = mesh._vertices;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            // Each term is six times the signed volume of the tetrahedron from the origin to the
            // triangle. On a closed surface the parts outside cancel, so the origin may lie
            // anywhere; on an open one the sum depends on it.
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        }

        return sum / 6;
    }

    /// <summary>True when no coordinate of any vertex is NaN or infinite.</summary>
    public static bool IsFinite(DestructionMesh mesh) =>
        mesh._vertices.All(v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));

    /// <summary>
    /// The number of directed edges without a matching reverse edge after welding vertices closer than
    /// <paramref name="weld"/>; 0 for a closed surface.
    /// </summary>
    public static int OpenEdges(DestructionMesh mesh, float weld = 1e-5f)
    {
        int[] id = Weld(mesh._vertices, weld);
        var edges = new Dictionary<(int, int), int>();
        int[] t = mesh._triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int a = id[t[i + k]], b = id[t[i + ((k + 1) % 3)]];
                // An edge whose ends were welded together has no length and no direction to pair,
                // so it is left out.
                if (a != b)
                {
                    edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
                }
            }
        }

        int open = 0;
        foreach (var ((a, b), count) in edges)
        {
            // Neighbours with consistent winding run a shared edge in opposite directions and
            // cancel to 0. A lone triangle gives 3, two triangles sharing one edge give 4.
            open += Math.Abs(count - edges.GetValueOrDefault((b, a)));
        }

        return open;
    }

    /// <summary>
    /// Gives each vertex the id of the first representative found within the weld distance, or
    /// makes it a new one. Only representatives are compared, so the result depends on vertex
    /// order.
    /// </summary>
    private static int[] Weld(Vector3[] vertices, float weld)
    {
        var cells = new Dictionary<(long, long, long), List<int>>();
        var representative = new List<Vector3>();
        int[] id = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 p = vertices[i];
            (long x, long y, long z) = Cell(p, weld);
            int found = -1;
            // Cells are as wide as the weld distance, so a match can only be in the vertex's own
            // cell or one of the 26 around it.
            for (long dx = -1; dx <= 1 && found < 0; dx++)
            {
                for (long dy = -1; dy <= 1 && found < 0; dy++)
                {
                    for (long dz = -1; dz <= 1 && found < 0; dz++)
                    {
                        if (cells.TryGetValue((x + dx, y + dy, z + dz), out List<int>? ids))
                        {
                            found = ids.Find(j => Vector3.DistanceSquared(representative[j], p) <= weld * weld, -1);
                        }
                    }
                }
            }

            if (found < 0)
            {
                found = representative.Count;
                representative.Add(p);
                if (!cells.TryGetValue((x, y, z), out List<int>? list))
                {
                    cells[(x, y, z)] = list = [];
                }

                list.Add(found);
            }

            id[i] = found;
        }

        return id;
    }

    /// <summary>
    /// Floor keeps cells equally wide across zero: -0.3 of a cell goes to -1, where truncation
    /// would give 0.
    /// </summary>
    private static (long, long, long) Cell(Vector3 p, float size) =>
        ((long)Math.Floor(p.X / (double)size), (long)Math.Floor(p.Y / (double)size), (long)Math.Floor(p.Z / (double)size));

    /// <summary>
    /// Takes an explicit "none" value because 0 is a valid id.
    /// </summary>
    private static int Find(this List<int> list, Predicate<int> match, int none)
    {
        int index = list.FindIndex(match);
        return index < 0 ? none : list[index];
    }
}
