/*
 * Tests how DrawBatches decides which meshes to take and how it merges them into shared vertex and
 * index data. Add places a mesh with its world matrix and material into a batch, and the tests
 * read the result through Batches until Clear empties it. The merge test compares the data itself,
 * and the last test follows batch limits, material separation and reuse after clearing.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Rendering;

public sealed class DrawBatchesTests
{
    public static TheoryData<string, Mesh, bool> Meshes => new()
    {
        { "box", MeshKit.Box(Vector3.One), true },
        { "no normals", new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] }, false },
        { "empty", new Mesh(), false },
        { "too many vertices", MeshKit.Sphere(1f, 32, 24), false },
    };

    /// <summary>
    /// Refused are meshes without normals, empty ones and ones with too many vertices. The name
    /// serves only as the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Meshes))]
    public void Takes_small_meshes_with_normals(string name, Mesh mesh, bool taken) => Assert.True(DrawBatches.Takes(mesh) == taken, name);

    [Fact]
    public void Merges_meshes_of_one_material_in_world_space_with_their_indices_offset_and_missing_attributes_filled()
    {
        Mesh coloured = MeshKit.Box(Vector3.One);
        coloured.Colors32 = [.. Enumerable.Repeat(new Color32(10, 20, 30), coloured.VertexCount)];
        Mesh plain = Triangle();
        // The uneven scale exposes normals that are transformed like positions. Leaving out
        // length, the triangle's normal is (0, -1, 1) and one edge is (0, 1, 1). Scaling y by 4
        // makes the edge (0, 4, 1); a normal scaled alike, (0, -4, 1), gives a dot product of -15,
        // while the inverse scale, (0, -0.25, 1), gives 0.
        Matrix4x4 stretched = Matrix4x4.CreateScale(1f, 4f, 1f) * Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(3f, 0f, -2f);
        var material = new Material("m", Color.White);
        var batches = new DrawBatches();

        batches.Add(coloured, Matrix4x4.Identity, material);
        batches.Add(plain, stretched, material);

        DrawBatches.Batch batch = Assert.Single(batches.Batches);
        int first = coloured.VertexCount;
        Assert.Equal((first + 3, coloured.Triangles.Length + 3), (batch.VertexCount, batch.IndexCount));
        // The second mesh's vertices follow the first's, so its indices 0, 1, 2 must become first,
        // first + 1, first + 2.
        Assert.Equal(coloured.Triangles.Concat(plain.Triangles.Select(i => i + first)), batch.Indices.ToArray().Select(i => (int)i));
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(Vector3.Transform(plain.Vertices[i], stretched), batch.Positions[first + i]);
            Assert.Equal(Vector2.Zero, batch.Uv[first + i]);
        }

        // Under uneven scale the normal stays square to the face's edges.
        Vector3 normal = batch.Normals[first];
        Vector3 edgeA = batch.Positions[first + 1] - batch.Positions[first], edgeB = batch.Positions[first + 2] - batch.Positions[first];
        Assert.Equal(0f, Vector3.Dot(normal, edgeA), 4);
        Assert.Equal(0f, Vector3.Dot(normal, edgeB), 4);
        // A dot product of zero would also hold for a normal pointing the opposite way, so its
        // side is checked against the winding.
        Assert.True(Vector3.Dot(normal, Vector3.Cross(edgeA, edgeB)) > 0f, "the normal turned round");
        Assert.Equal(coloured.Colors32, batch.Colors[..first].ToArray());
        Assert.Equal([Color32.White, Color32.White, Color32.White], batch.Colors[first..].ToArray());
        Assert.Equal(coloured.Uv, batch.Uv[..first].ToArray());
    }

    [Fact]
    public void Keeps_materials_apart_starts_a_new_batch_when_one_is_full_and_starts_over_after_clearing()
    {
        var red = new Material("red", new Color(1f, 0f, 0f));
        Mesh box = MeshKit.Box(Vector3.One);
        var batches = new DrawBatches();
        // Whole boxes that fit in one batch. The division rounds down because a mesh is not split
        // between batches.
        int perBatch = DrawBatches.MaxBatchVertices / box.VertexCount;

        // One box more than fits, so the last one has to open a second red batch.
        for (int i = 0; i < perBatch + 1; i++)
        {
            batches.Add(box, Matrix4x4.Identity, red);
        }

        batches.Add(box, Matrix4x4.Identity, null);
        // Added after a box without material, this one must still join the open second red batch,
        // which then holds two boxes.
        batches.Add(box, Matrix4x4.Identity, red);

        Assert.Equal([red, red, null], batches.Batches.Select(b => b.Material));
        Assert.Equal([perBatch * box.VertexCount, 2 * box.VertexCount, box.VertexCount], batches.Batches.Select(b => b.VertexCount));
        // Indices count from the start of their own batch, so none may reach that batch's vertex
        // count.
        Assert.All(batches.Batches, b => Assert.True(b.Indices.ToArray().All(i => i < b.VertexCount)));

        batches.Clear();
        Assert.Empty(batches.Batches);
        batches.Add(box, Matrix4x4.Identity, red);
        // A count of one box shows that nothing from before Clear is left in the new batch.
        Assert.Equal(box.VertexCount, Assert.Single(batches.Batches).VertexCount);
    }

    /// <summary>
    /// The face leans in y and z so that uneven scaling changes its normal's direction. It has
    /// neither colours nor texture coordinates, which makes the batch fill them in.
    /// </summary>
    private static Mesh Triangle()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, new Vector3(0f, 1f, 1f)] };
        mesh.Triangles = [0, 1, 2];
        mesh.RecalculateNormals();
        return mesh;
    }
}
