/*
 * Checks which meshes a destruction request gathers, what each record holds and how the request's
 * fragments are shared out. A test builds objects in the scene, fills in the scene's request and
 * only then calls Gather, which returns the records and leaves its other results behind: the
 * shares in Core.targetFragments and the centre in the request's _position. Targets come either
 * from an explicit _targets list or, when a test sets none, from tagged objects found by a scan.
 * Several tests call Gather twice on one scene, because state left by the first call is what they
 * examine.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;

namespace Shatter.Tests.Stages;

public sealed class PreprocessTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test and each theory row, so changes to the scene
    /// or its request cannot leak between cases.
    /// </summary>
    private readonly GatheringScene _scene = new();

    [Theory]
    [InlineData("plain", "target", "")]
    [InlineData("inactive", "", "")]
    [InlineData("inactive child", "target a", "")]
    [InlineData("holders without a usable mesh", "a", "")]
    [InlineData("unreadable", "a", "Mesh is not readable: target")]
    [InlineData("no triangles", "", "")]
    [InlineData("renderer and holder counts differ", "", "")]
    [InlineData("skinned", "target(baked)", "")]
    [InlineData("mesh and skinned child", "target target(baked)", "")]
    [InlineData("skinned without a pose to bake", "target", "")]
    public void Which_meshes_of_a_target_are_gathered(string setup, string expected, string warning)
    {
        // Each row starts from this one box, and "plain" matches no case and so gathers it
        // untouched.
        SceneObject target = _scene.Box("target");
        switch (setup)
        {
            case "inactive":
                target.SetActive(false);
                break;
            case "inactive child":
                _scene.Box("a", parent: target);
                _scene.Box("b", parent: target).SetActive(false);
                break;
            case "holders without a usable mesh":
                target.GetComponent<MeshHolder>()!.Mesh = null;
                // The usable mesh sits between two unusable ones: a null mesh on the target above
                // it and a destroyed mesh on the child below. Only "a" may come back, so a bad
                // holder must not end the walk in either direction.
                SceneObject a = _scene.Box("a", parent: target);
                _scene.Box("b", parent: a).GetComponent<MeshHolder>()!.Mesh!.Destroy();
                break;
            case "unreadable":
                target.GetComponent<MeshHolder>()!.Mesh!.IsReadable = false;
                _scene.Box("a", parent: target);
                break;
            case "no triangles":
                target.GetComponent<MeshHolder>()!.Mesh!.Triangles = [];
                break;
            case "renderer and holder counts differ":
                // This adds a second holder without a renderer, so holders and renderers no longer
                // pair up one to one. The expected result is empty even though a skinned mesh is
                // added too: the mismatch rules out the whole target, not just the odd holder.
                _scene.Runtime.CreateObject("bare", target.Transform).AddComponent<MeshHolder>();
                GatheringScene.Skinned(target);
                break;
            case "skinned":
                target.GetComponent<MeshRenderer>()!.Destroy();
                target.GetComponent<MeshHolder>()!.Destroy();
                GatheringScene.Skinned(target);
                break;
            case "mesh and skinned child":
                GatheringScene.Skinned(target);
                break;
            case "skinned without a pose to bake":
                // With nothing to bake, the skinned renderer is passed over while the box's
                // ordinary mesh is still gathered.
                GatheringScene.Skinned(target).SharedMesh = null;
                break;
        }

        _scene.Request._targets = [target];
        using LogCapture log = Log.Capture();

        List<MeshObject> gathered = _scene.Gather();

        // Joining the names checks order as well as membership, and a set _skinnedOriginal is what
        // tells a baked record from an ordinary one of the same name.
        Assert.Equal(expected, string.Join(' ', gathered.Select(m => m._bakeObject.Name + (m._skinnedOriginal is null ? "" : "(baked)"))));
        Assert.Equal(warning, string.Join('|', log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void Records_copy_the_mesh_and_snapshot_where_each_renderer_sits()
    {
        SceneObject first = _scene.Box("first", new Vector3(4, 0, 0));
        DestructionOption option = first.AddComponent<DestructionOption>();
        SceneObject child = _scene.Box("child", new Vector3(0, 2, 0), first);
        // The child's own option is a decoy: its record must carry the option of the target it was
        // reached from.
        child.AddComponent<DestructionOption>();
        child.Transform.LocalScale = new Vector3(1, 3, 1);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        SceneObject second = _scene.Box("second", new Vector3(0, 0, -6));
        _scene.Request._targets = [first, second];

        List<MeshObject> gathered = _scene.Gather();

        Assert.Equal([0, 1, 2], gathered.Select(m => m._id));
        MeshObject record = gathered[1];
        Mesh source = child.GetComponent<MeshHolder>()!.Mesh!;
        Assert.Equal(source.Vertices, record._mesh.Vertices.ToArray());
        // Equal values in a different array show that the record owns its vertices and does not
        // share the runtime mesh's buffer.
        Assert.NotSame(source.Vertices, record._mesh._vertices);
        Assert.Equal(source.Triangles, record._mesh.Triangles.ToArray());
        Assert.Same(child.GetComponent<MeshRenderer>()!.SharedMaterial, record._material);
        Assert.Equal(new DestructionTransform(child.Transform), record._transform);
        // Position and rotation are compared with the transform's Position and Rotation, but the
        // scale with the local (1, 3, 1), to be read relative to the recorded parent.
        Assert.Equal((first.Transform, child.Transform.Position, child.Transform.Rotation, new Vector3(1, 3, 1)), (record._parent, record._position, record._rotation, record._localScale));
        Assert.Equal((first, child, option), (record._original, record._bakeObject, record._option));
        Assert.Null(gathered[2]._option);

        // Explicit targets: the centre becomes the mean of the mesh centres, every ratio is 1 and the split is even.
        Vector3 mean = gathered.Aggregate(Vector3.Zero, (sum, m) => sum + m._bakeObject.GetComponent<MeshRenderer>()!.Bounds.Center) / 3;
        Assert.True(Vector3.Distance(mean, _scene.Request._position) < 1e-5f);
        Assert.All(gathered, m => Assert.Equal(1f, m._distanceRatio));
        Assert.Equal(30, _scene.Core.targetFragments.Values.Sum());
        // Thirty fragments over three equally weighted meshes give 10 each; the last index is
        // checked because rounding in a running split would show there.
        Assert.Equal(10, _scene.Core.targetFragments[2]);
    }

    [Fact]
    public void A_baked_skinned_mesh_shows_the_current_pose_on_a_hidden_stand_in_until_cleared()
    {
        SceneObject target = _scene.Runtime.CreateObject("target");
        SkinnedMeshRenderer skinned = GatheringScene.Skinned(target);
        _scene.Request._targets = [target];

        MeshObject record = Assert.Single(_scene.Gather());

        SceneObject stand = record._bakeObject;
        Assert.Equal(("target", "BakeSkinParent"), (stand.Name, stand.Transform.Parent!.SceneObject.Name));
        // For a baked mesh _original is the baked object, not the target; only _skinnedOriginal
        // leads back to the target.
        Assert.Equal((stand, target), (record._original, record._skinnedOriginal));
        // The baked object has a world scale of one, so any scale of the skinned renderer has to
        // be contained in the baked vertices. The loop below proves this by comparing world
        // positions, vertex by vertex.
        Assert.Equal((skinned.Transform.Position, skinned.Transform.Rotation, Vector3.One), (stand.Transform.Position, stand.Transform.Rotation, stand.Transform.LossyScale));
        MeshRenderer renderer = stand.GetComponent<MeshRenderer>()!;
        Assert.False(renderer.Enabled);
        Assert.Same(skinned.Material, record._material);
        Assert.Same(skinned.Material, renderer.SharedMaterial);
        Mesh posed = skinned.DrawMesh!;
        for (int i = 0; i < posed.VertexCount; i++)
        {
            Vector3 expected = skinned.Transform.TransformPoint(posed.Vertices[i]);
            Vector3 actual = record._transform.TransformPoint(record._mesh._vertices[i]);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"vertex {i}: expected {expected}, got {actual}");
        }

        // The centre comes from the bounds of the disabled renderer, so hiding it must not stop
        // its bounds from being valid.
        Assert.True(Vector3.Distance(renderer.Bounds.Center, _scene.Request._position) < 1e-5f);

        _scene.Core._bakeSkinManager!.Clear();
        Assert.False(stand.IsAlive());
        Assert.True(target.IsAlive());
    }

    [Fact]
    public void A_scan_admits_objects_by_their_centre_but_weighs_each_mesh_by_its_own_so_one_on_the_radius_gets_no_share()
    {
        // The target's centre (mean of its two meshes) lies at x = 5, inside the radius; its far mesh lies on the radius.
        SceneObject target = _scene.Box("near", Vector3.Zero);
        target.Tag = DestructionController.TAG;
        // The far box has no tag and is reached only through its tagged parent.
        _scene.Box("far", new Vector3(10, 0, 0), target);
        SceneObject outside = _scene.Box("outside", new Vector3(0, 0, 11));
        outside.Tag = DestructionController.TAG;
        _scene.Request._targetFragments = 3;
        _scene.Request._splitMeshIslands = true;

        List<MeshObject> gathered = _scene.Gather();

        Assert.Equal([(0, 1f)], gathered.Select(m => (m._id, m._distanceRatio)));
        // The far mesh keeps an entry of 0, and all three fragments go to the near one.
        Assert.Equal((3, 0), (_scene.Core.targetFragments[0], _scene.Core.targetFragments[1]));
        // Unlike explicit targets, a scan keeps the request's centre; moving it to the mean would
        // have given x = 5.
        Assert.Equal(Vector3.Zero, _scene.Request._position);
        Assert.True(_scene.Core.splitMeshIslands);
    }

    [Fact]
    public void Meshes_without_fragments_are_left_out_but_keep_their_share_entry()
    {
        _scene.Request._targets = [_scene.Box("a"), _scene.Box("b"), _scene.Box("c")];
        _scene.Request._targetFragments = 1;

        List<MeshObject> gathered = _scene.Gather();

        // The lone fragment of an even split never goes to the last mesh.
        Assert.Single(gathered);
        // Ids are handed out before meshes without a share are dropped, so the survivor's id still
        // tells which target it was: 0 or 1 here.
        Assert.NotEqual(2, gathered[0]._id);
        Assert.Equal(3, _scene.Core.targetFragments.Count);
    }

    [Fact]
    public void An_empty_gathering_empties_the_mesh_set_and_a_new_request_starts_from_fresh_shares()
    {
        _scene.Request._targets = [_scene.Box("a"), _scene.Box("b")];
        Assert.Equal(2, _scene.Gather().Count);

        _scene.Request._targets = [_scene.Runtime.CreateObject("meshless")];
        Assert.Empty(_scene.Gather());
        // The two entries of the first call must be gone, or stale shares would be read for the
        // next request's ids.
        Assert.Empty(_scene.Core.targetFragments);
        // The stage's watch has to be stopped on the path that finds nothing, too.
        Assert.False(_scene.Stage.Watch.IsRunning);
    }

    [Fact]
    public void A_mesh_at_the_centre_of_a_zero_radius_box_scan_counts_as_at_the_centre()
    {
        SceneObject target = _scene.Box("target");
        target.Tag = DestructionController.TAG;
        _scene.Request._useCubeRadius = true;
        _scene.Request._cubeRadius = Vector3.One;
        _scene.Request._radius = 0f;

        MeshObject record = Assert.Single(_scene.Gather());

        // Distance and radius are both zero here, and a plain quotient of the two would be NaN;
        // the ratio must come out as 1 so that the mesh gets all 30 fragments.
        Assert.Equal(1f, record._distanceRatio);
        Assert.Equal(30, _scene.Core.targetFragments[0]);
    }

    [Fact]
    public void A_later_request_copies_its_meshes_exactly_into_the_records_of_an_earlier_one()
    {
        // A grid of about the box's vertex count takes a record of the same size, with more triangles and colours.
        SceneObject big = _scene.Box("big");
        Mesh grid = MeshKit.Plane(new Vector2(3, 2), 4, 3);
        // The box has no colours, so giving the grid some makes leftovers in a reused record
        // visible.
        grid.Colors32 = [.. grid.Vertices.Select((_, i) => new Color32((byte)i, 1, 2, 3))];
        big.GetComponent<MeshHolder>()!.Mesh = grid;
        SceneObject small = _scene.Box("small", new Vector3(5, 0, 0));
        _scene.Request._targets = [big];
        DestructionMesh earlier = _scene.Gather().Single()._mesh;

        // Reuse happens between requests, so a second parameter object is put on the same core
        // instead of editing the first one's targets.
        DestructionParams later = DormantRequest.Of(_scene.Runtime);
        later._burstelGameObject = _scene.Request._burstelGameObject;
        later._explodeSelf = false;
        later._targets = [small];
        _scene.Core._parameters = later;
        DestructionMesh copy = _scene.Gather().Single()._mesh;
        // The same instance comes back with new contents, so a mesh record held from an earlier
        // request must not be read once a later one has gathered.
        Assert.Same(earlier, copy);

        Mesh box = small.GetComponent<MeshHolder>()!.Mesh!;
        Assert.Equal(box.Vertices, copy.Vertices.ToArray());
        Assert.Equal(box.Normals, copy.Normals.ToArray());
        Assert.Equal(box.Triangles, copy.Triangles.ToArray());
        Assert.True(copy.Colors32.IsEmpty);
        // The upper corner is that of a unit box about its own origin, although the object stands
        // at x = 5: the bounds are in mesh space and are computed afresh, not kept from the grid.
        Assert.Equal(new Vector3(0.5f), copy._max);
    }
}
