/*
 * Makes the random source meshes that the fuzz run cuts. Next picks one of four shapes near unit
 * size, then stretches, turns and moves it through Transform, and lastly gives it tangents and
 * colours through AddAttributes. That order matters, because the tangents are built from the final
 * normals. Every draw comes from the caller's generator, so adding or reordering one changes all
 * that follows for a given seed.
 */
using System.Numerics;
using Frakton;
using GetawayDash.TestSupport;

namespace GetawayDash.Bench;

/// <summary>
/// Random closed meshes for <c>bench fuzz</c>: subdivided boxes, UV spheres, tori and convex hulls of random points,
/// rotated, scaled unevenly and moved, at a random overall size, with normals, texture coordinates, tangents and
/// colours on every vertex. All are wound so that cross(b − a, c − a) points outwards.
/// </summary>
internal static class FuzzMeshes
{
    public static (string Kind, DestructionMesh Mesh) Next(Random random)
    {
        int kind = random.Next(4);
        (string name, DestructionMesh mesh) = kind switch
        {
            0 => ("box", CutMeshes.GridBox(Vector3.One, random.Next(1, 6), random.Next(1, 6), random.Next(1, 6))),
            1 => ("sphere", CutMeshes.Sphere(0.5f, random.Next(3, 40), random.Next(2, 30))),
            2 => ("torus", Torus(0.5f, (float)(0.05 + (0.3 * random.NextDouble())), random.Next(3, 32), random.Next(3, 20))),
            _ => ("hull", ConvexHull(random, random.Next(4, 60))),
        };

        // The exponent runs from -3 to 4, so sizes spread from 0.001 to 10,000 with each power of
        // ten equally likely.
        double scale = Math.Pow(10, -3 + (7 * random.NextDouble()));
        var stretch = new Vector3(Stretch(random), Stretch(random), Stretch(random)) * (float)scale;
        Quaternion turn = Quaternion.Normalize(new Quaternion(Gaussian(random), Gaussian(random), Gaussian(random), Gaussian(random)));
        // Scaling the offset with the size keeps tiny meshes from landing so far out that rounding
        // swallows their shape.
        Vector3 offset = new Vector3(Gaussian(random), Gaussian(random), Gaussian(random)) * (float)(scale * random.NextDouble());
        Transform(mesh, stretch, turn, offset);
        AddAttributes(mesh, random);
        return ($"{name}@{scale:G2}", mesh);
    }

    /// <summary>
    /// Gives 1/3 to 3, and never zero or less: a negative factor could mirror the mesh and turn its
    /// winding inwards, and Transform divides normals by it.
    /// </summary>
    private static float Stretch(Random random) => (float)Math.Pow(3, (2 * random.NextDouble()) - 1);

    /// <summary>
    /// Box–Muller transform. NextDouble can return 0 but not 1, so subtracting it from 1 keeps the
    /// logarithm finite.
    /// </summary>
    private static float Gaussian(Random random) =>
        (float)(Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble()));

    /// <summary>A torus around the y axis with per-vertex seams closed by shared indices.</summary>
    private static DestructionMesh Torus(float major, float minor, int segments, int sides)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int s = 0; s < segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            var centre = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta)) * major;
            for (int k = 0; k < sides; k++)
            {
                float phi = 2f * MathF.PI * k / sides;
                Vector3 n = (new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta)) * MathF.Cos(phi)) + new Vector3(0, MathF.Sin(phi), 0);
                vertices.Add(centre + (n * minor));
                normals.Add(n);
                uv.Add(new Vector2((float)s / segments, (float)k / sides));
            }
        }

        var triangles = new List<int>();
        // Wraps both ways round, so the last ring joins the first: with 3 segments and 4 sides,
        // At(3, 1) is 1, the same vertex as At(0, 1).
        int At(int s, int k) => ((s % segments) * sides) + (k % sides);
        for (int s = 0; s < segments; s++)
        {
            for (int k = 0; k < sides; k++)
            {
                int a = At(s, k), b = At(s + 1, k), c = At(s + 1, k + 1), d = At(s, k + 1);
                // At s = 0, k = 0 the segment step heads towards +z and the side step towards +y,
                // so the order a, c, b gives a normal along +x, outwards.
                triangles.AddRange([a, c, b, a, d, c]);
            }
        }

        return Build(triangles, vertices, normals, uv);
    }

    /// <summary>The convex hull of random points in the unit cube, grown one point at a time.</summary>
    private static DestructionMesh ConvexHull(Random random, int count)
    {
        var points = new List<Vector3>
        {
            new(0.5f, 0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f),
        };
        // Growth relies on these faces pointing outwards: (0, 1, 3) has the cross product (1, -1,
        // 1), which points away from corner 2.
        var faces = new List<(int A, int B, int C)> { (0, 1, 3), (0, 2, 1), (0, 3, 2), (1, 2, 3) };
        for (int i = 4; i < count; i++)
        {
            var p = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 0.98f;
            // The margin treats a point in or barely above a face's plane as not visible, which
            // avoids near-flat slivers. A point that sees no face is skipped, so the hull can end
            // with fewer than count points.
            var visible = faces.Where(f => Vector3.Dot(Vector3.Cross(points[f.B] - points[f.A], points[f.C] - points[f.A]), p - points[f.A]) > 1e-6f).ToList();
            if (visible.Count == 0)
            {
                continue;
            }

            // The horizon: edges of visible faces whose reverse belongs to no visible face.
            var edges = new HashSet<(int, int)>();
            foreach ((int a, int b, int c) in visible)
            {
                edges.Add((a, b));
                edges.Add((b, c));
                edges.Add((c, a));
            }

            int index = points.Count;
            points.Add(p);
            faces.RemoveAll(visible.Contains);
            foreach ((int a, int b) in edges)
            {
                if (!edges.Contains((b, a)))
                {
                    // The kept edge direction gives the new face outward winding. If (0, 1, 3) and
                    // (0, 2, 1) are visible, 0→1 and 1→0 cancel, leaving 1→3, 3→0, 0→2 and 2→1 to
                    // join to the new point.
                    faces.Add((a, b, index));
                }
            }
        }

        // Keep only the points the hull uses, each face with its own corners so the normals are flat.
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        foreach ((int a, int b, int c) in faces)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(points[b] - points[a], points[c] - points[a]));
            foreach (int k in (int[])[a, b, c])
            {
                triangles.Add(vertices.Count);
                vertices.Add(points[k]);
                normals.Add(n);
                uv.Add(new Vector2(points[k].X + 0.5f, points[k].Z + 0.5f));
            }
        }

        return Build(triangles, vertices, normals, uv);
    }

    private static void Transform(DestructionMesh mesh, Vector3 stretch, Quaternion turn, Vector3 offset)
    {
        for (int i = 0; i < mesh._vertices.Length; i++)
        {
            mesh._vertices[i] = Vector3.Transform(mesh._vertices[i] * stretch, turn) + offset;
        }

        // Normals follow the inverse stretch, so they stay perpendicular to the surface.
        for (int i = 0; i < mesh._normals.Length; i++)
        {
            // With stretch (3, 1, 1), normal (1, 1, 0) becomes (1/3, 1, 0) before normalising,
            // still perpendicular to the stretched surface direction (3, -1, 0).
            mesh._normals[i] = Vector3.Normalize(Vector3.Transform(mesh._normals[i] / stretch, turn));
        }

        // Must follow the vertex loop: Build leaves centroid and bounds unset, and the fuzz run
        // places its planes by them.
        DestructionMesh.CalculateCentroid(mesh._vertices, out mesh._centroid, out mesh._min, out mesh._max);
    }

    private static void AddAttributes(DestructionMesh mesh, Random random)
    {
        int n = mesh._vertices.Length;
        mesh._tangents = new Vector4[n];
        mesh._colors32 = new VertexColor32[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 normal = mesh._normals[i];
            // Crossing with an axis nearly parallel to the normal would give a vector near zero
            // that normalises badly, so steep normals use x instead of y.
            Vector3 side = Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            mesh._tangents[i] = new Vector4(Vector3.Normalize(side), random.Next(2) == 0 ? 1 : -1);
            mesh._colors32[i] = new VertexColor32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        }
    }

    private static DestructionMesh Build(List<int> triangles, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uv) =>
        new()
        {
            _triangles = [.. triangles],
            _vertices = [.. vertices],
            _normals = [.. normals],
            _uv = [.. uv],
        };
}
