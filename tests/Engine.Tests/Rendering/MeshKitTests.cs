/*
 * Checks the generated basic shapes against geometry worked out independently of the generator.
 * One table of shapes drives three tests: triangle count and size, closedness through matching
 * edges, and the direction of normals, winding and tangents. Build makes the mesh for a name in
 * that table and Core gives the reference point from which its surface should face away. A new
 * shape therefore needs a row in the table, a case in Build, and a case in Core if its surface
 * does not simply face away from the origin.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Rendering;

public sealed class MeshKitTests
{
    /// <summary>Shape, expected triangles, whether closed, and the analytic volume (closed) or area (open).</summary>
    public static TheoryData<string, int, bool, float> Shapes => new()
    {
        { "box", 12, true, 2f * 3f * 4f },
        { "sphere", 2 * 48 * 31, true, 4f / 3f * MathF.PI },
        { "cylinder", 4 * 48, true, MathF.PI * 0.25f * 3f },
        { "capsule", 4 * 48 * 12, true, (MathF.PI * 0.25f * 2f) + (4f / 3f * MathF.PI * 0.125f) },
        { "capsule-short", (4 * 48 * 12) - (2 * 48), true, 4f / 3f * MathF.PI * 0.125f },
        { "plane", 2 * 4 * 3, false, 5f * 2f },
        { "ring", 2 * 64 * 24, true, 2f * MathF.PI * MathF.PI * 2f * 0.25f },
    };

    /// <summary>
    /// The arguments here must agree with the formulas in the table. The capsule's height of 3
    /// includes both caps, so its straight part is 3 - 2 * 0.5 = 2 long; at height 0.4 there is no
    /// straight part, leaving a sphere of radius 0.5 with 2 * 48 fewer triangles.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "box" => MeshKit.Box(new Vector3(2, 3, 4)),
        "sphere" => MeshKit.Sphere(1f, 48, 32),
        "cylinder" => MeshKit.Cylinder(0.5f, 3f, 48),
        "capsule" => MeshKit.Capsule(0.5f, 3f, 48, 12),
        "capsule-short" => MeshKit.Capsule(0.5f, 0.4f, 48, 12),
        "plane" => MeshKit.Plane(new Vector2(5, 2), 4, 3),
        "ring" => MeshKit.Ring(2f, 0.5f, 64, 24),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>The point on the shape's core a surface point's outward normal faces away from.</summary>
    private static Vector3 Core(string shape, Vector3 p) => shape switch
    {
        "cylinder" or "capsule" => new Vector3(0, System.Math.Clamp(p.Y, -1f, 1f), 0),
        "ring" => new Vector3(p.X, 0, p.Z).Normalized() * 2f,
        "plane" => p - Vector3.UnitY,
        _ => Vector3.Zero,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_their_documented_triangle_count_and_size(string shape, int triangles, bool closed, float measure)
    {
        Mesh mesh = Build(shape);

        Assert.Equal(triangles, mesh.Triangles.Length / 3);
        // The volume is signed, so a closed shape wound inside out gives a negative number and
        // fails the range check too.
        float actual = closed ? SignedVolume(mesh) : Area(mesh);
        // Flat facets cut inside the curved surface, so round shapes fall a little short of the
        // exact value; 1.5 percent is allowed for that, and the sliver above 1 is for float
        // rounding.
        Assert.InRange(actual, measure * 0.985f, measure * 1.0001f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_match_every_directed_edge_with_its_reverse(string shape, int triangles, bool closed, float measure)
    {
        _ = (triangles, measure);
        Mesh mesh = Build(shape);
        // Vertices at one position may be repeated with different normals or UVs, along a box edge
        // for example, and edges can only be paired once those are merged into one id.
        int[] welded = WeldPositions(mesh.Vertices);
        var edges = new Dictionary<(int, int), int>();
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // The modulo closes the triangle, giving corners 0-1, 1-2 and 2-0 in winding
                // order.
                var edge = (welded[t[i + k]], welded[t[i + ((k + 1) % 3)]]);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }

        // In a closed, evenly wound surface two neighbouring triangles run along their common edge
        // in opposite directions, so each directed edge occurs as often as its reverse. A hole or
        // a flipped triangle upsets that balance, and so does the open border of the plane.
        int unmatched = edges.Count(e => e.Value != edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)));
        if (closed)
        {
            Assert.Equal(0, unmatched);
        }
        else
        {
            Assert.NotEqual(0, unmatched);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_are_unit_and_outward_faces_wind_with_them_and_tangents_lie_in_the_surface(string shape, int triangles, bool closed, float measure)
    {
        _ = (triangles, closed, measure);
        Mesh mesh = Build(shape);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.Equal(mesh.VertexCount, mesh.Tangents.Length);

        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Vector3 n = mesh.Normals[i], p = mesh.Vertices[i];
            Vector4 tangent = mesh.Tangents[i];
            Assert.InRange(n.Length(), 0.999f, 1.001f);
            // For the plane, Core lies one unit below the point, so this asks for an upward
            // normal; for the ring it lies on the circle through the middle of the tube, so the
            // inner side must face the hole.
            Assert.True(Vector3.Dot(n, p - Core(shape, p)) > 0f, $"{shape}: normal {n.Format()} at {p.Format()} points inward");
            Assert.InRange(new Vector3(tangent.X, tangent.Y, tangent.Z).Length(), 0.999f, 1.001f);
            Assert.InRange(Vector3.Dot(new Vector3(tangent.X, tangent.Y, tangent.Z), n), -1e-4f, 1e-4f);
            // W carries only the handedness of the tangent frame, so it must be 1 or -1.
            Assert.Equal(1f, MathF.Abs(tangent.W));
        }

        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            // By the right-hand rule this points towards the side from which a, b, c run
            // counter-clockwise. It is zero for a triangle without area, which is why the check
            // below is strictly greater than zero.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 vertexNormals = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"{shape}: triangle {i / 3} winds clockwise seen from outside or is degenerate");
        }
    }

    [Fact]
    public void Bounds_enclose_the_shape_and_are_calculated()
    {
        Mesh box = MeshKit.Box(new Vector3(2, 3, 4));
        Mesh capsule = MeshKit.Capsule(0.5f, 3f);

        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2, 3, 4)), box.Bounds);
        // Extents are half sizes: radius 0.5 sideways and half the total height of 3 upwards. The
        // segment counts are left at their defaults here, so those too must reach the full radius
        // on both axes.
        Assert.Equal(new Vector3(0.5f, 1.5f, 0.5f), capsule.Bounds.Extents);
    }

    /// <summary>
    /// Wrapped in actions so that the exception is raised inside Assert.Throws and not while the
    /// table is being built. The last row is the limit case of a tube as thick as the ring's own
    /// radius.
    /// </summary>
    public static TheoryData<Action> BadArguments => new()
    {
        () => MeshKit.Box(new Vector3(1, 0, 1)),
        () => MeshKit.Sphere(float.NaN),
        () => MeshKit.Sphere(1f, 2),
        () => MeshKit.Sphere(1f, 8, 1),
        () => MeshKit.Cylinder(1f, -1f),
        () => MeshKit.Capsule(1f, 2f, 8, 0),
        () => MeshKit.Plane(new Vector2(1, float.PositiveInfinity)),
        () => MeshKit.Plane(Vector2.One, 0),
        () => MeshKit.Ring(1f, 1f),
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_sizes_and_segment_counts_are_refused(Action build) => Assert.Throws<ArgumentOutOfRangeException>(build);

    /// <summary>
    /// Gives equal ids to vertices that fall on the same point of a grid 0.0001 wide, numbering
    /// them in order of first appearance. With x at 0.5 and 0.50001, both round to 5000 and are
    /// merged, which absorbs the rounding differences of seams computed by separate sines and
    /// cosines.
    /// </summary>
    private static int[] WeldPositions(Vector3[] vertices)
    {
        var ids = new Dictionary<(int, int, int), int>();
        var result = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 q = vertices[i] * 1e4f;
            var key = ((int)MathF.Round(q.X), (int)MathF.Round(q.Y), (int)MathF.Round(q.Z));
            if (!ids.TryGetValue(key, out int id))
            {
                id = ids.Count;
                ids[key] = id;
            }

            result[i] = id;
        }

        return result;
    }

    /// <summary>
    /// Adds up the signed tetrahedra between the origin and each triangle. Parts outside the shape
    /// cancel out, but only when the surface is closed, so open shapes are measured by Area.
    /// </summary>
    private static float SignedVolume(Mesh mesh)
    {
        float volume = 0f;
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            volume += Vector3.Dot(mesh.Vertices[t[i]], Vector3.Cross(mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]])) / 6f;
        }

        return volume;
    }

    /// <summary>
    /// Half the length of the cross product of two sides is a triangle's area, whatever its
    /// winding; the 24 triangles of the 5 by 2 plane add up to 10.
    /// </summary>
    private static float Area(Mesh mesh)
    {
        float area = 0f;
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            area += Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]).Length() / 2f;
        }

        return area;
    }
}
