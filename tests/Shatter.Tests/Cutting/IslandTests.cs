/*
 * Exercises MeshUtils.IsolateMeshIslands, which splits a mesh into its unconnected pieces. A mesh
 * that forms one piece gives null instead of a list with one entry, so callers must treat null as
 * "keep the mesh". Pieces closer than the welding distance count as connected even when they share
 * no vertices.
 */
using System.Numerics;
using Frakton;
using GetawayDash.TestSupport;

namespace Shatter.Tests.Cutting;

public class IslandTests
{
    [Fact]
    public void ConnectedPiece_IsNotSplit() =>
        Assert.Null(MeshUtils.IsolateMeshIslands(TestShapes.Box(Vector3.One)));

    [Fact]
    public void SingleTriangle_IsNotSplit() =>
        Assert.Null(MeshUtils.IsolateMeshIslands(TestShapes.Make([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2])));

    [Theory]
    [InlineData(3.0, 2)]
    [InlineData(1.05, 1)]   // 0.05 apart: closer than the welding distance
    public void TwoCubes_AreSplitUnlessTheyTouch(double spacing, int expected)
    {
        DestructionMesh first = TestShapes.Box(Vector3.One);
        DestructionMesh second = TestShapes.Box(Vector3.One, new Vector3((float)spacing, 0, 0));
        DestructionMesh both = TestShapes.Combine(second, first);

        List<DestructionMesh>? islands = MeshUtils.IsolateMeshIslands(both);

        if (expected == 1)
        {
            Assert.Null(islands);
            return;
        }

        Assert.NotNull(islands);
        Assert.Equal(2, islands.Count);
        foreach (DestructionMesh island in islands)
        {
            // A box has four vertices for each of its six faces and two triangles per face, hence
            // 24 vertices and 36 indices; each island must carry a full box, with no leftovers
            // from the other.
            Assert.Equal(24, island._vertices.Length);
            Assert.Equal(36, island._triangles.Length);
            Assert.Equal(24, island._normals.Length);
            Assert.Equal(0, MeshChecks.OpenEdges(island));
        }

        // The first island holds triangle 0, which belongs to the cube that came first in the mesh.
        Assert.Equal(new Vector3((float)spacing, 0, 0), islands[0]._centroid);
        Assert.Equal(Vector3.Zero, islands[1]._centroid);
        // Compared through the index lists, because an island numbers its vertices anew.
        Assert.Equal(both._vertices[both._triangles[0]], islands[0]._vertices[islands[0]._triangles[0]]);
    }

    [Fact]
    public void LongChainOfIslands_LosesNoTriangle()
    {
        // 150 separate triangles, each its own island, listed so that every pass would place only one.
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int i = 0; i < 150; i++)
        {
            // Triangles run from x = 149 down to 0, each 0.5 wide, leaving gaps of 0.5 that are
            // too wide to weld.
            var o = new Vector3(149 - i, 0, 0);
            triangles.AddRange([vertices.Count, vertices.Count + 1, vertices.Count + 2]);
            vertices.AddRange([o, o + new Vector3(0.5f, 0, 0), o + new Vector3(0, 0.5f, 0)]);
        }

        List<DestructionMesh>? islands = MeshUtils.IsolateMeshIslands(TestShapes.Make([.. vertices], [.. triangles]));

        Assert.NotNull(islands);
        Assert.Equal(150, islands.Count);
        // Indices restart at zero in each island, so triangle 149, listed as 447 to 449, also
        // becomes 0, 1, 2.
        Assert.All(islands, island => Assert.Equal([0, 1, 2], island._triangles));
        Assert.Equal(vertices[0], islands[0]._vertices[0]);
    }

    /// <summary>
    /// Index 7 lies beyond the three vertices, though the list's length is a valid multiple of
    /// three.
    /// </summary>
    [Fact]
    public void BadTriangleList_IsRejected() =>
        Assert.Throws<ArgumentException>(() => MeshUtils.IsolateMeshIslands(TestShapes.Make([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2, 0, 1, 7])));
}
