/*
 * Generates spheres and gridded boxes of adjustable density as DestructionMesh objects. Each shape
 * fills vertex, normal, texture coordinate and index lists in step, then passes them to Build,
 * which turns them into arrays and derives the centroid and bounds. Triangle corner order decides
 * which side faces outwards, so it must be kept when the index patterns are edited.
 */
using System.Numerics;
using Frakton;

namespace GetawayDash.TestSupport;

/// <summary>Closed source meshes for the cut benchmark and the tests, all wound so that cross(b − a, c − a) points outwards.</summary>
internal static class CutMeshes
{
    /// <summary>A UV sphere with single-vertex poles: 2 · segments · (rings − 1) triangles, with normals and texture coordinates.</summary>
    public static DestructionMesh Sphere(float radius, int segments, int rings)
    {
        // The north pole is vertex 0, followed by the rings from top to bottom and the south pole
        // last; the index arithmetic below relies on that order. At least two rings and three
        // segments are needed for a closed solid.
        var vertices = new List<Vector3> { new(0, radius, 0) };
        var uv = new List<Vector2> { new(0.5f, 1f) };
        for (int r = 1; r < rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                vertices.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius);
                uv.Add(new Vector2((float)s / segments, 1f - ((float)r / rings)));
            }
        }

        vertices.Add(new Vector3(0, -radius, 0));
        uv.Add(new Vector2(0.5f, 0f));
        int south = vertices.Count - 1;
        // Wraps s so that the last column joins the first: with 96 segments Ring(1, 96) is 1, the
        // same as Ring(1, 0), and Ring(2, 0) is 97.
        int Ring(int r, int s) => 1 + ((r - 1) * segments) + (s % segments);

        var triangles = new List<int>();
        for (int s = 0; s < segments; s++)
        {
            // Each segment adds one triangle at either pole and two per band between rings. With
            // 64 rings that is 1 + 2 · 62 + 1 = 126.
            triangles.AddRange([0, Ring(1, s + 1), Ring(1, s)]);
            for (int r = 1; r < rings - 1; r++)
            {
                triangles.AddRange([Ring(r, s), Ring(r, s + 1), Ring(r + 1, s + 1)]);
                triangles.AddRange([Ring(r, s), Ring(r + 1, s + 1), Ring(r + 1, s)]);
            }

            // The ring corners run the opposite way to the north cap, because this cap is seen
            // from below.
            triangles.AddRange([south, Ring(rings - 1, s), Ring(rings - 1, s + 1)]);
        }

        // Centred on the origin, the sphere has normals that are its normalised positions; a zero
        // radius would make them NaN.
        return Build(triangles, vertices, [.. vertices.Select(v => Vector3.Normalize(v))], uv);
    }

    /// <summary>An axis-aligned box centred at the origin whose faces carry a grid of quads (per-face vertices).</summary>
    public static DestructionMesh GridBox(Vector3 size, int nx, int ny, int nz)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        Vector3 h = size / 2;

        // Cross(du, dv) gives the face normal, so swapping the two edges would turn the face
        // inwards. Both counts must be at least 1, as they are divisors.
        void Face(Vector3 origin, Vector3 du, Vector3 dv, int nu, int nv)
        {
            Vector3 normal = Vector3.Normalize(Vector3.Cross(du, dv));
            int start = vertices.Count;
            for (int j = 0; j <= nv; j++)
            {
                for (int i = 0; i <= nu; i++)
                {
                    vertices.Add(origin + (du * ((float)i / nu)) + (dv * ((float)j / nv)));
                    normals.Add(normal);
                    uv.Add(new Vector2((float)i / nu, (float)j / nv));
                }
            }

            for (int j = 0; j < nv; j++)
            {
                for (int i = 0; i < nu; i++)
                {
                    // Rows are nu + 1 vertices long: with nu = 2 the first quad is a = start, b =
                    // start + 1, c = start + 3 and d = start + 4.
                    int a = start + (j * (nu + 1)) + i, b = a + 1, c = a + nu + 1, d = c + 1;
                    triangles.AddRange([a, b, d, a, d, c]);
                }
            }
        }

        // Each origin is the corner from which both edges run along the face; here X cross Y gives
        // +Z. Faces share no vertices, so edges stay sharp, and a 1 × 1 × 1 grid has 24 vertices
        // and 12 triangles.
        Face(new Vector3(-h.X, -h.Y, h.Z), new Vector3(size.X, 0, 0), new Vector3(0, size.Y, 0), nx, ny);
        Face(new Vector3(h.X, -h.Y, -h.Z), new Vector3(-size.X, 0, 0), new Vector3(0, size.Y, 0), nx, ny);
        Face(new Vector3(h.X, -h.Y, h.Z), new Vector3(0, 0, -size.Z), new Vector3(0, size.Y, 0), nz, ny);
        Face(new Vector3(-h.X, -h.Y, -h.Z), new Vector3(0, 0, size.Z), new Vector3(0, size.Y, 0), nz, ny);
        Face(new Vector3(-h.X, h.Y, h.Z), new Vector3(size.X, 0, 0), new Vector3(0, 0, -size.Z), nx, nz);
        Face(new Vector3(-h.X, -h.Y, -h.Z), new Vector3(size.X, 0, 0), new Vector3(0, 0, size.Z), nx, nz);
        return Build(triangles, vertices, normals, uv);
    }

    private static DestructionMesh Build(List<int> triangles, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uv)
    {
        var mesh = new DestructionMesh
        {
            _triangles = [.. triangles],
            _vertices = [.. vertices],
            _normals = [.. normals],
            _uv = [.. uv],
        };
        // Runs after the vertices are assigned, since centroid and bounds are computed from them.
        DestructionMesh.CalculateCentroid(mesh._vertices, out mesh._centroid, out mesh._min, out mesh._max);
        return mesh;
    }
}
