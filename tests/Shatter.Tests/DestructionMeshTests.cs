/*
 * Checks the passage of a Mesh into a DestructionMesh record and back, the centroid and bounds of
 * its vertices, and the inverse of DestructionTransform. The mesh tests take a record with
 * ToDestructionMesh and turn it back with ToRuntimeMesh or FragmentMeshBuffers.ToMesh. Copied data
 * is compared exactly, transformed points within a tolerance because rotation rounds.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;

namespace Shatter.Tests;

public class DestructionMeshTests
{
    [Fact]
    public void CalculateCentroid_OfOneVertex_IsThatVertex()
    {
        // The mixed signs matter: a min started at zero would fail on x and z, a max started at
        // zero on y.
        var p = new Vector3(1, -2, 3);
        DestructionMesh.CalculateCentroid([p], out Vector3 ctr, out Vector3 min, out Vector3 max);

        Assert.Equal(p, ctr);
        Assert.Equal(p, min);
        Assert.Equal(p, max);
    }

    [Fact]
    public void CalculateCentroid_WithoutVertices_IsNaNWithExtremeBounds()
    {
        DestructionMesh.CalculateCentroid([], out Vector3 ctr, out Vector3 min, out Vector3 max);

        // An empty mesh does not throw, but its centre is NaN and its min lies above its max, so a
        // caller has to check for vertices first.
        Assert.True(float.IsNaN(ctr.X) && float.IsNaN(ctr.Y) && float.IsNaN(ctr.Z));
        Assert.Equal(new Vector3(float.MaxValue), min);
        Assert.Equal(new Vector3(-float.MaxValue), max);
    }

    [Fact]
    public void RuntimeMeshRoundTrip_CopiesAndKeepsAbsentAttributesAbsent()
    {
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(2, 0, 0), new(0, 4, 0)] };
        mesh.Uv = [new(0, 0), new(1, 0), new(0, 1)];
        mesh.Triangles = [0, 1, 2];

        var record = mesh.ToDestructionMesh();
        // Changed after the copy: the record must still hold the origin as its first vertex.
        mesh.Vertices[0] = new Vector3(9, 9, 9);
        Mesh rebuilt = record.ToRuntimeMesh();

        // Attributes the mesh lacks become empty arrays, not null and not filled with defaults.
        Assert.Empty(record._normals);
        Assert.Empty(record._tangents);
        Assert.Empty(record._colors32);
        Assert.Equal(new Vector3(0, 0, 0), record._vertices[0]);
        // The mean of the corners: x is (0 + 2 + 0) / 3, y is (0 + 0 + 4) / 3.
        Assert.Equal(new Vector3(2 / 3f, 4 / 3f, 0), record._centroid);
        Assert.Equal(new Vector3(2, 4, 0), record._max);
        Assert.Equal(record._vertices, rebuilt.Vertices);
        Assert.NotSame(record._vertices, rebuilt.Vertices);
        Assert.Equal([0, 1, 2], rebuilt.Triangles);
        Assert.Equal(record._uv, rebuilt.Uv);
        Assert.Empty(rebuilt.Normals);
        Assert.Empty(rebuilt.Colors32);
    }

    [Fact]
    public void VertexColoursCrossToTheRecordAndBackChannelForChannel()
    {
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(2, 0, 0), new(0, 4, 0)] };
        // The four channels differ within each colour, so a swapped pair would show.
        mesh.Colors32 = [new Color32(1, 2, 3, 4), new Color32(250, 0, 128, 255), new Color32(9, 8, 7, 6)];
        mesh.Triangles = [0, 1, 2];

        DestructionMesh record = mesh.ToDestructionMesh();
        Color32[] copied = record.ToRuntimeMesh().Colors32;
        Color32[] inBuffers = new FragmentMeshBuffers().ToMesh(record).Colors32;

        Assert.Equal([new VertexColor32(1, 2, 3, 4), new VertexColor32(250, 0, 128, 255), new VertexColor32(9, 8, 7, 6)], record._colors32);
        Assert.Equal(mesh.Colors32, copied);
        Assert.Equal(mesh.Colors32, inBuffers);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 0.5, -3)]
    public void InverseTransformPoint_UndoesTransformPoint(float sx, float sy, float sz)
    {
        // The second case scales unevenly and mirrors z, so the inverse has to undo position,
        // rotation and scale in exactly that order.
        var transform = new DestructionTransform
        {
            _position = new Vector3(4, -1, 2),
            _rotation = Quaternion.CreateFromYawPitchRoll(1.2f, 0.3f, -0.7f),
            _localScale = new Vector3(sx, sy, sz),
        };
        var p = new Vector3(0.3f, -5, 7);

        Vector3 back = transform.InverseTransformPoint(transform.TransformPoint(p));

        Assert.True(Vector3.Distance(p, back) < 1e-4f);
        // A direction is only turned back: position and the x scale of 2 must not touch it.
        Assert.True(Vector3.Distance(Vector3.UnitX, transform.InverseTransformDirection(Vector3.Transform(Vector3.UnitX, transform._rotation))) < 1e-5f);
    }
}
