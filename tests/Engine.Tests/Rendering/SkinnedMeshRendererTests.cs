/*
 * Checks skinning, where the drawn mesh is worked out from bone transforms, bind poses and
 * per-vertex weights. Build sets up a small limb on a moved, turned and scaled body, and the tests
 * bend its arm bone and compare positions in world space. The same bent pose is then baked into a
 * separate mesh, which must look alike and stay frozen afterwards. The last tests cover setups
 * that cannot be skinned and the rules for the weights themselves.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Rendering;

public sealed class SkinnedMeshRendererTests
{
    /// <summary>
    /// A quarter turn about Z takes +Y to -X and +X to +Y.
    /// </summary>
    private static readonly Quaternion Quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    /// <summary>A scaled, turned renderer with a root bone and an arm bone at local height 1, bound as it lies.</summary>
    private static (SkinnedMeshRenderer Renderer, Transform Arm) Build()
    {
        var runtime = new Runtime();
        var body = runtime.CreateObject("body");
        body.Transform.Position = new Vector3(1, 2, 3);
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        body.Transform.LocalScale = new Vector3(2, 2, 2);
        var root = runtime.CreateObject("Root", body.Transform);
        var arm = runtime.CreateObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 1, 0);

        var mesh = new Mesh("limb")
        {
            Vertices = [new(0, 0.5f, 0), new(0, 2, 0), new(0, 1.5f, 0)],
        };
        mesh.Normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX];
        mesh.Uv = [Vector2.Zero, Vector2.One, Vector2.UnitX];
        mesh.Triangles = [0, 1, 2];

        var renderer = body.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = [root.Transform, arm.Transform];
        // Vertex 0 follows the root and vertex 1 the arm; vertex 2 is given 1 and 1, which is
        // normalised to one half each.
        renderer.BoneWeights = [BoneWeight.Single(0), BoneWeight.Single(1), new BoneWeight(0, 1f, 1, 1f)];
        // Has to come after the bones are placed and assigned, because it takes their present pose
        // as the neutral one; a turn made before this call would not bend the mesh.
        renderer.CalculateBindPoses();
        return (renderer, arm.Transform);
    }

    /// <summary>
    /// Goes through DrawMatrix so that the comparisons hold in world space, whatever space the
    /// drawn vertices are kept in. DrawMesh is read anew on each call, to pick up bones moved since
    /// the last one.
    /// </summary>
    private static Vector3 DrawnWorld(SkinnedMeshRenderer renderer, int vertex) =>
        Vector3.Transform(renderer.DrawMesh!.Vertices[vertex], renderer.DrawMatrix);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_drawn_pose_follows_the_bones_with_blended_weights()
    {
        var (renderer, arm) = Build();
        Transform body = renderer.Transform;
        // At rest skinning must change nothing, so the tip is still at its modelled height of 2.
        AssertNear(body.TransformPoint(new Vector3(0, 2, 0)), DrawnWorld(renderer, 1));

        arm.LocalRotation = Quarter;

        // The arm pivots at local height 1: its tip swings from (0, 2) to (−1, 1); the half-weighted vertex
        // lands halfway between where each bone alone would put it.
        AssertNear(body.TransformPoint(new Vector3(0, 0.5f, 0)), DrawnWorld(renderer, 0));
        AssertNear(body.TransformPoint(new Vector3(-1, 1, 0)), DrawnWorld(renderer, 1));
        // The root alone leaves this vertex at (0, 1.5) and the arm alone swings it to (-0.5, 1);
        // the middle of the two is (-0.25, 1.25).
        AssertNear(body.TransformPoint(new Vector3(-0.25f, 1.25f, 0)), DrawnWorld(renderer, 2));
        AssertNear(Vector3.UnitY, renderer.DrawMesh!.Normals[1]);
    }

    [Fact]
    public void A_baked_mesh_matches_the_drawn_pose()
    {
        var (renderer, arm) = Build();
        arm.LocalRotation = Quarter;
        Transform body = renderer.Transform;
        var baked = new Mesh("baked");

        renderer.BakeMesh(baked);

        // The snapshot is meant for an object at the renderer's position and rotation with unit scale.
        Matrix4x4 snapshot = Matrix4x4.CreateFromQuaternion(body.Rotation) * Matrix4x4.CreateTranslation(body.Position);
        Mesh drawn = renderer.DrawMesh!;
        Assert.Equal(drawn.VertexCount, baked.VertexCount);
        for (int i = 0; i < baked.VertexCount; i++)
        {
            // The snapshot matrix has no scale, so the body's scale of 2 must already be in the
            // baked vertices: the tip at (-1, 1, 0) in the body's space is baked as (-2, 2, 0).
            AssertNear(DrawnWorld(renderer, i), Vector3.Transform(baked.Vertices[i], snapshot));
            // The drawn normal is normalised because DrawMatrix may stretch it; the baked one is
            // not, so it has to be of unit length by itself.
            AssertNear(Vector3.TransformNormal(drawn.Normals[i], renderer.DrawMatrix).Normalized(), Vector3.TransformNormal(baked.Normals[i], snapshot));
        }

        Assert.Equal(drawn.Uv, baked.Uv);
        Assert.Equal(drawn.Triangles, baked.Triangles);
        // Equal but separate arrays, so that a later change to the drawn mesh's UVs cannot reach
        // the snapshot.
        Assert.NotSame(drawn.Uv, baked.Uv);

        // A snapshot stays as baked while the pose moves on.
        Vector3 bakedTip = baked.Vertices[1];
        arm.LocalRotation = Quaternion.Identity;
        AssertNear(body.TransformPoint(new Vector3(0, 2, 0)), DrawnWorld(renderer, 1));
        Assert.Equal(bakedTip, baked.Vertices[1]);
    }

    [Theory]
    [InlineData("weights", "2 bone weights for the 3 vertices")]
    [InlineData("bindposes", "2 bones but 1 bind poses")]
    [InlineData("index", "vertex 2 uses bone 5 of 2")]
    [InlineData("empty", "vertex 0 has no bone weight")]
    public void A_setup_that_does_not_fit_the_mesh_is_refused_with_the_reason(string fault, string expected)
    {
        // Starts from a setup that works and spoils one part of it, so the message can only come
        // from that part.
        var (renderer, _) = Build();
        switch (fault)
        {
            case "weights":
                renderer.BoneWeights = [BoneWeight.Single(0), BoneWeight.Single(1)];
                break;
            case "bindposes":
                renderer.BindPoses = [Matrix4x4.Identity];
                break;
            case "index":
                renderer.BoneWeights = [BoneWeight.Single(0), BoneWeight.Single(1), BoneWeight.Single(5)];
                break;
            default:
                // A default BoneWeight skips the constructor and its check for a zero sum, so the
                // renderer has to catch this case itself.
                renderer.BoneWeights = [default, BoneWeight.Single(1), BoneWeight.Single(1)];
                break;
        }

        // The assignments above stand outside this check and must not throw: weights, bones and
        // bind poses are set one at a time and may disagree in between, so the fit is judged when
        // the mesh is asked for.
        var e = Assert.Throws<InvalidOperationException>(() => renderer.DrawMesh);
        Assert.Contains(expected, e.Message);
        // The message names the scene object, so a bad setup can be found in a scene with many
        // renderers.
        Assert.Contains("'body'", e.Message);
    }

    [Fact]
    public void Bone_weights_are_normalised_and_bad_weights_refused()
    {
        var w = new BoneWeight(0, 3f, 2, 1f);
        // The weights 3 and 1 are divided by their sum of 4.
        Assert.Equal(0.75f, w.Weight0);
        Assert.Equal(0.25f, w.Weight1);
        // The sum here is a usable 1, so the negative weight has to be refused on its own account;
        // in the next line it is the zero sum that cannot be normalised.
        Assert.Throws<ArgumentException>(() => new BoneWeight(0, -1f, 1, 2f));
        Assert.Throws<ArgumentException>(() => new BoneWeight(0, 0f));
        Assert.Throws<ArgumentException>(() => new BoneWeight(0, float.NaN));
    }
}
