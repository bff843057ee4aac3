using System.Numerics;

namespace Frakton;

/// <summary>Pure mesh helpers of the cutting stages; safe on any thread.</summary>
public static class MeshUtils
{
    // Corners closer than this connect two triangles into one island, so faces split only at hard edges or
    // texture seams still hang together.
    private const float IslandWeldDistance = 0.1f;

    /// <summary>
    /// Weights (u, v, w) of corners <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/> for point
    /// <paramref name="p"/>; a degenerate triangle gives non-finite weights.
    /// </summary>
    public static Vector3 ComputeBarycentricCoordinates(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        Vector3 e0 = b - a, e1 = c - a, e2 = p - a;
        float d00 = Vector3.Dot(e0, e0);
        float d01 = Vector3.Dot(e0, e1);
        float d11 = Vector3.Dot(e1, e1);
        float d20 = Vector3.Dot(e2, e0);
        float d21 = Vector3.Dot(e2, e1);
        float den = (d00 * d11) - (d01 * d01);
        float v = ((d11 * d20) - (d01 * d21)) / den;
        float w = ((d00 * d21) - (d01 * d20)) / den;
        return new Vector3(1f - v - w, v, w);
    }

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);

    /// <summary>Subtracts <paramref name="centroid"/> from every vertex in place.</summary>
    public static void CenterPivot(Span<Vector3> vertices, Vector3 centroid)
    {
        foreach (ref Vector3 v in vertices)
        {
            v -= centroid;
        }
    }

    /// <summary>
    /// Splits <paramref name="mesh"/> into its connected parts: triangles connect through corners closer than 0.1.
    /// Every triangle ends in exactly one island; the first island holds triangle 0, the others follow in the order
    /// of their first triangle, and each island keeps its triangles in source order over its own compact vertex
    /// list (with centre and bounds). Returns null when the mesh is one island or has fewer than 4 triangle indices.
    /// Allocates its result and working arrays; any thread.
    /// </summary>
    /// <exception cref="ArgumentException">The triangle list is not whole triangles, indexes outside the vertices, or an attribute does not match the vertex count.</exception>
    public static List<DestructionMesh>? IsolateMeshIslands(DestructionMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int[] tris = mesh._triangles;
        Vector3[] verts = mesh._vertices;
        if (tris.Length < 4)
        {
            return null;
        }

        mesh.ThrowIfInconsistent();
        bool useNormals = mesh._normals.Length != 0;
        bool useTangents = mesh._tangents.Length != 0;
        bool useColours = mesh._colors32.Length != 0;
        bool useUv = mesh._uv.Length != 0;

        // Weld the corners, then join the welded points of every triangle: each set is one island.
        var hash = new GridWeld(IslandWeldDistance, verts.Length);
        // Welded in corner order, as the ids depend on it; a vertex keeps the id of its first corner, which no point
        // stored later can undercut.
        int[] point = new int[tris.Length];
        int[] pointOfVertex = new int[verts.Length];
        Array.Fill(pointOfVertex, -1);
        for (int i = 0; i < tris.Length; i++)
        {
            ref int known = ref pointOfVertex[tris[i]];
            if (known < 0)
            {
                known = hash.Hash(verts[tris[i]]);
            }

            point[i] = known;
        }

        int[] parent = new int[hash.Count];
        for (int i = 0; i < parent.Length; i++)
        {
            parent[i] = i;
        }

        for (int t = 0; t < tris.Length; t += 3)
        {
            Union(parent, point[t], point[t + 1]);
            Union(parent, point[t], point[t + 2]);
        }

        // Number the islands in the order of their first triangle and count their triangles.
        int[] islandOfRoot = new int[parent.Length];
        Array.Fill(islandOfRoot, -1);
        int triangleCount = tris.Length / 3;
        int[] islandOfTriangle = new int[triangleCount];
        var trianglesPerIsland = new List<int>();
        for (int t = 0; t < triangleCount; t++)
        {
            int root = Find(parent, point[3 * t]);
            if (islandOfRoot[root] < 0)
            {
                islandOfRoot[root] = trianglesPerIsland.Count;
                trianglesPerIsland.Add(0);
            }

            islandOfTriangle[t] = islandOfRoot[root];
            trianglesPerIsland[islandOfRoot[root]]++;
        }

        int islandCount = trianglesPerIsland.Count;
        if (islandCount == 1)
        {
            return null;
        }

        // Triangles grouped by island, each group in source order (a counting sort).
        int[] groupStart = new int[islandCount + 1];
        for (int i = 0; i < islandCount; i++)
        {
            groupStart[i + 1] = groupStart[i] + trianglesPerIsland[i];
        }

        int[] fill = groupStart[..islandCount];
        int[] grouped = new int[triangleCount];
        for (int t = 0; t < triangleCount; t++)
        {
            grouped[fill[islandOfTriangle[t]]++] = t;
        }

        int[] newIndex = new int[verts.Length];
        int[] mappedIn = new int[verts.Length];
        Array.Fill(mappedIn, -1);
        var islands = new List<DestructionMesh>(islandCount);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var tangents = new List<Vector4>();
        var colours = new List<VertexColor32>();
        for (int island = 0; island < islandCount; island++)
        {
            vertices.Clear();
            normals.Clear();
            uv.Clear();
            tangents.Clear();
            colours.Clear();
            int[] islandTriangles = new int[3 * (groupStart[island + 1] - groupStart[island])];
            int written = 0;
            for (int g = groupStart[island]; g < groupStart[island + 1]; g++)
            {
                for (int k = 0; k < 3; k++)
                {
                    int x = tris[(3 * grouped[g]) + k];
                    if (mappedIn[x] != island)
                    {
                        mappedIn[x] = island;
                        newIndex[x] = vertices.Count;
                        vertices.Add(verts[x]);
                        if (useUv)
                        {
                            uv.Add(mesh._uv[x]);
                        }

                        if (useNormals)
                        {
                            normals.Add(mesh._normals[x]);
                        }

                        if (useColours)
                        {
                            colours.Add(mesh._colors32[x]);
                        }

                        if (useTangents)
                        {
                            tangents.Add(mesh._tangents[x]);
                        }
                    }

                    islandTriangles[written++] = newIndex[x];
                }
            }

            var part = new DestructionMesh
            {
                _triangles = islandTriangles,
                _vertices = [.. vertices],
                _uv = [.. uv],
                _normals = [.. normals],
                _tangents = [.. tangents],
                _colors32 = [.. colours],
            };
            DestructionMesh.CalculateCentroid(part._vertices, out part._centroid, out part._min, out part._max);
            islands.Add(part);
        }

        return islands;
    }

    private static int Find(int[] parent, int x)
    {
        while (parent[x] != x)
        {
            // Path halving keeps the trees flat, so the grouping stays linear in practice.
            parent[x] = parent[parent[x]];
            x = parent[x];
        }

        return x;
    }

    private static void Union(int[] parent, int a, int b)
    {
        int ra = Find(parent, a), rb = Find(parent, b);
        if (ra != rb)
        {
            parent[Math.Max(ra, rb)] = Math.Min(ra, rb);
        }
    }
}
