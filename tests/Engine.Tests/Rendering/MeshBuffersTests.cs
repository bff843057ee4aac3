/*
 * Checks that a mesh can draw from arrays longer than its contents, as given to UseBuffers with
 * separate vertex and index counts. The spans show just the counted part of the arrays, while the
 * array getters swap in a trimmed copy that the mesh then owns. Buffers that fail validation must
 * leave the earlier mesh intact.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Rendering;

public sealed class MeshBuffersTests
{
    /// <summary>
    /// Four real corners followed by two fillers far outside; a reader that ran past the count
    /// would stretch the bounds from size 1 to size 9.
    /// </summary>
    private static readonly Vector3[] Corners = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(9, 9, 9), new(9, 9, 9)];
    /// <summary>
    /// Two triangles, then three indices of 77 that no vertex matches, so reading beyond the first
    /// six is noticed at once.
    /// </summary>
    private static readonly int[] Tetrahedron = [0, 1, 2, 0, 3, 1, 77, 77, 77];

    [Fact]
    public void A_mesh_over_longer_buffers_reads_only_its_counts()
    {
        var mesh = new Mesh();
        Vector2[] uv = new Vector2[8];
        uv[3] = new Vector2(0.5f, 1);

        mesh.UseBuffers(Corners, [], uv, [], [], 4, Tetrahedron, 6);
        mesh.RecalculateBounds();

        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(Corners[..4], mesh.VertexSpan.ToArray());
        Assert.Equal(Tetrahedron[..6], mesh.TriangleSpan.ToArray());
        Assert.Equal(4, mesh.UvSpan.Length);
        Assert.True(mesh.NormalSpan.IsEmpty);
        Assert.Equal(Vector3.One, mesh.Bounds.Size);
    }

    [Fact]
    public void An_array_getter_gives_an_exact_copy_that_becomes_the_mesh_s_own()
    {
        var mesh = new Mesh();
        // Spread into a new array because the test writes to it, and the static one is shared with
        // the other tests.
        Vector3[] buffer = [.. Corners];
        mesh.UseBuffers(buffer, [], [], [], [], 4, [.. Tetrahedron], 6);

        Vector3[] vertices = mesh.Vertices;
        vertices[0] = new Vector3(5, 5, 5);
        // The getter has already cut the mesh loose from this buffer, so vertex 1 must stay at (1,
        // 0, 0), whereas the write to the returned array does reach the mesh.
        buffer[1] = new Vector3(7, 7, 7);

        Assert.Equal(4, vertices.Length);
        Assert.Same(vertices, mesh.Vertices);
        Assert.Equal([new(5, 5, 5), new(1, 0, 0)], mesh.VertexSpan[..2].ToArray());
        Assert.Equal(Tetrahedron[..6], mesh.Triangles);
    }

    /// <summary>
    /// Each row breaks one rule. In the last, a count of 9 is itself valid but brings the 77
    /// fillers into use; with a count of 6 the same array is accepted.
    /// </summary>
    public static TheoryData<string, int, int, string> Refused => new()
    {
        { "vertices", 7, 6, "vertices has 6 entries for 7" },
        { "uv", 4, 6, "uv has 2 entries for 4" },
        { "triangles", 4, 12, "triangles has 9 entries for 12" },
        { "count", 4, 4, "Triangle list length 4 is not a multiple of 3" },
        { "index", 4, 9, "Triangle index 77 is outside the 4 vertices" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Buffers_that_do_not_hold_the_mesh_are_refused_and_the_mesh_keeps_what_it_had(string fault, int vertexCount, int indexCount, string message)
    {
        // A valid triangle is set first so that the final checks can tell a refusal made before
        // anything changed from a half-finished replacement.
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        mesh.Triangles = [0, 1, 2];
        Vector2[] uv = fault == "uv" ? new Vector2[2] : [];

        var error = Assert.Throws<ArgumentException>(() => mesh.UseBuffers(Corners, [], uv, [], [], vertexCount, Tetrahedron, indexCount));

        Assert.StartsWith(message, error.Message);
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal([0, 1, 2], mesh.TriangleSpan.ToArray());
    }
}
