using System.Numerics;
using Frakton;
using GetawayDash.TestSupport;

namespace Shatter.Tests.Cutting;

/// <summary>Small closed (or deliberately open) meshes for the cutting tests, wound outwards.</summary>
internal static class TestShapes
{
    public static DestructionMesh Box(Vector3 size, Vector3 centre = default) => Translate(CutMeshes.GridBox(size, 1, 1, 1), centre);

    public static DestructionMesh Tetrahedron(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Orient so that cross(b − a, c − a) points away from d.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), d - a) > 0)
        {
            (b, c) = (c, b);
        }

        return Make([a, b, c, d], [0, 1, 2, 0, 3, 1, 1, 3, 2, 2, 3, 0]);
    }

    /// <summary>A closed thick-walled tube along z: outer and inner walls joined by two annular ends.</summary>
    public static DestructionMesh Tube(float outer, float inner, float length, int segments)
    {
        var v = new List<Vector3>();
        for (int s = 0; s < segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            v.Add((dir * outer) - new Vector3(0, 0, length / 2));
            v.Add((dir * outer) + new Vector3(0, 0, length / 2));
            v.Add((dir * inner) - new Vector3(0, 0, length / 2));
            v.Add((dir * inner) + new Vector3(0, 0, length / 2));
        }

        var t = new List<int>();
        for (int s = 0; s < segments; s++)
        {
            int o0 = 4 * s, o1 = o0 + 1, i0 = o0 + 2, i1 = o0 + 3;
            int n = 4 * ((s + 1) % segments);
            int p0 = n, p1 = n + 1, j0 = n + 2, j1 = n + 3;
            t.AddRange([o0, p0, p1, o0, p1, o1]);      // outer wall, facing out
            t.AddRange([i0, j1, j0, i0, i1, j1]);      // inner wall, facing the axis
            t.AddRange([o1, p1, j1, o1, j1, i1]);      // +z end
            t.AddRange([o0, j0, p0, o0, i0, j0]);      // −z end
        }

        return Make([.. v], [.. t]);
    }

    /// <summary>An open flat strip of quads in the x–y plane facing +z, <paramref name="quads"/> long along x.</summary>
    public static DestructionMesh Strip(int quads)
    {
        var v = new List<Vector3>();
        for (int i = 0; i <= quads; i++)
        {
            v.Add(new Vector3(i, 0, 0));
            v.Add(new Vector3(i, 1, 0));
        }

        var t = new List<int>();
        for (int i = 0; i < quads; i++)
        {
            int a = 2 * i;
            t.AddRange([a, a + 2, a + 3, a, a + 3, a + 1]);
        }

        return Make([.. v], [.. t]);
    }

    public static DestructionMesh Combine(params DestructionMesh[] parts)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        foreach (DestructionMesh part in parts)
        {
            int offset = v.Count;
            t.AddRange(part._triangles.Select(i => i + offset));
            v.AddRange(part._vertices);
            n.AddRange(part._normals.Length != 0 ? part._normals : new Vector3[part._vertices.Length]);
            uv.AddRange(part._uv.Length != 0 ? part._uv : new Vector2[part._vertices.Length]);
        }

        DestructionMesh mesh = Make([.. v], [.. t]);
        mesh._normals = [.. n];
        mesh._uv = [.. uv];
        return mesh;
    }

    public static DestructionMesh Translate(DestructionMesh mesh, Vector3 offset)
    {
        mesh._vertices = [.. mesh._vertices.Select(p => p + offset)];
        DestructionMesh.CalculateCentroid(mesh._vertices, out mesh._centroid, out mesh._min, out mesh._max);
        return mesh;
    }

    public static DestructionMesh Make(Vector3[] vertices, int[] triangles)
    {
        var mesh = new DestructionMesh { _vertices = vertices, _triangles = triangles };
        DestructionMesh.CalculateCentroid(vertices, out mesh._centroid, out mesh._min, out mesh._max);
        return mesh;
    }

    /// <summary>A deep copy, so one source can be cut several times (a cut moves near-plane vertices).</summary>
    public static DestructionMesh Copy(DestructionMesh m) => new()
    {
        _triangles = (int[])m._triangles.Clone(),
        _vertices = (Vector3[])m._vertices.Clone(),
        _normals = (Vector3[])m._normals.Clone(),
        _uv = (Vector2[])m._uv.Clone(),
        _tangents = (Vector4[])m._tangents.Clone(),
        _colors32 = (VertexColor32[])m._colors32.Clone(),
        _centroid = m._centroid,
        _min = m._min,
        _max = m._max,
    };
}
