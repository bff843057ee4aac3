/*
 * Covers the stage that turns cut pieces into flying fragments: pose, material, velocity,
 * collider, callback, and what becomes of the source objects. Each test builds a PlacementScene,
 * sets the request, and calls Cut to gather a target and register ready-made pieces. Place, or
 * Init followed by repeated Run calls, then does the placement. Options on the source and on the
 * request must be set before these calls, since gathering and placement read them. Results are
 * read from the scene's flying fragments, and State names the condition of a source or controller
 * object.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using Shatter.Tests.Cutting;
using static Frakton.DestructionController;

namespace Shatter.Tests.Stages;

public sealed class PlacementTests
{
    /// <summary>
    /// The nested case gives the source a moved, turned and scaled parent, so copying only its
    /// local pose would put the fragments in the wrong place.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fragments_appear_exactly_where_the_source_mesh_was_and_stay_under_the_pool(bool nested)
    {
        using var scene = new PlacementScene();
        Transform? parent = null;
        if (nested)
        {
            parent = scene.Runtime.CreateObject("parent").Transform;
            parent.Position = new Vector3(-4, 2, 7);
            parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.9f);
            // Uniform: a non-uniform parent scale under a rotation shears, which no pose of its own can copy.
            parent.LocalScale = new Vector3(3, 3, 3);
        }

        SceneObject source = scene.Box("source", parent);
        source.Transform.LocalPosition = new Vector3(3, 1, -2);
        source.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 0)), 0.7f);
        source.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        DestructionMesh[] halves = PlacementScene.Halves;
        scene.Cut(source, halves);

        scene.Place();

        Assert.Equal(2, scene.Flying.Count);
        // The source may be inactive by now, but its transform still holds the pose it had when it
        // was gathered.
        Matrix4x4 expected = source.Transform.LocalToWorldMatrix;
        for (int i = 0; i < 2; i++)
        {
            Fragment fragment = scene.Flying[i];
            // The parent stays the pool and not the source's parent, so the whole world pose has
            // to be carried by the fragment's own transform.
            Assert.Same(scene.Pool.Transform, fragment.Transform.Parent);
            AssertClose(expected, fragment.Transform.LocalToWorldMatrix);
            // Piece vertices stay in the source's mesh space and are not moved to a new centre;
            // the transform alone brings them into the world.
            Assert.Equal(halves[i]._vertices, fragment._meshFilter!.Mesh!.Vertices);
            Assert.Equal(halves[i]._triangles, fragment._meshFilter.Mesh.Triangles);
        }
    }

    /// <summary>
    /// The first row sets both overrides and the source's option wins. The second sets only the
    /// request's material, and the third leaves the source's own.
    /// </summary>
    [Theory]
    [InlineData(true, true, "option")]
    [InlineData(false, true, "request")]
    [InlineData(false, false, "source")]
    public void A_fragment_wears_the_override_material_else_the_request_material_else_the_source_material(bool option, bool request, string expected)
    {
        using var scene = new PlacementScene();
        SceneObject source = scene.Box("source");
        var materials = new Dictionary<string, Material> { ["option"] = new("option"), ["request"] = new("request") };
        if (option)
        {
            source.AddComponent<DestructionOption>().FragmentMaterial = materials["option"];
        }

        if (request)
        {
            scene.Request._fragmentOptions._fragmentMaterial = materials["request"];
        }

        scene.Cut(source, PlacementScene.Halves[0]);

        scene.Place();

        // The name source is not a key of the dictionary, so that row falls through to the
        // material on the source's renderer.
        Material expectedMaterial = materials.GetValueOrDefault(expected) ?? source.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Same(expectedMaterial, Assert.Single(scene.Flying)._meshRenderer!.SharedMaterial);
    }

    // The source is hidden as its first fragment appears; what happens to it and to the controller's object at the
    // end depends on the request.
    [Theory]
    [InlineData("other", false, false, false, "hidden", "shown")]
    [InlineData("other", false, false, true, "destroyed", "shown")]
    [InlineData("other", false, true, false, "hidden", "inactive")]
    [InlineData("self", true, false, false, "inactive", "inactive")]
    [InlineData("self", true, true, true, "destroyed", "destroyed")]
    public void The_source_is_hidden_or_destroyed_and_the_controller_object_put_away_as_the_request_says(
        string source, bool explodeSelf, bool hideSelf, bool destroyOriginal, string sourceAfter, string controllerAfter)
    {
        using var scene = new PlacementScene();
        SceneObject controller = scene.Request._burstelGameObject;
        // The controller object needs a mesh, renderer and collider of its own because in the self
        // rows it is the object being shattered.
        controller.AddComponent<MeshHolder>().Mesh = MeshKit.Box(Vector3.One);
        controller.AddComponent<MeshRenderer>();
        controller.AddComponent<BoxCollider>();
        SceneObject target = source == "self" ? controller : scene.Box("target");
        // A child with its own collider shows that putting the source out of sight also covers the
        // objects beneath it.
        SceneObject child = scene.Runtime.CreateObject("child", target.Transform);
        child.AddComponent<BoxCollider>();
        scene.Request._explodeSelf = explodeSelf;
        scene.Request._hideSelf = hideSelf;
        scene.Request._destroyOriginalObject = destroyOriginal;
        scene.Cut(target, PlacementScene.Halves);

        // One fragment per call: after the first, the source is already out of sight.
        scene.Stage.Init();
        Assert.False(scene.Stage.Run(-1f));
        Assert.Single(scene.Flying);
        // Another object is deactivated at once. The controller's own object stays active until
        // the end and is only made invisible, with its colliders out of action.
        Assert.Equal(source == "self", target.ActiveSelf);
        Assert.False(target.GetComponent<MeshRenderer>()!.IsVisible);
        // Passes if the collider is disabled or its object is inactive, since the two kinds of
        // source are hidden in different ways.
        Assert.False(child.GetComponent<BoxCollider>()!.Enabled && child.ActiveInHierarchy);
        Assert.False(target.GetComponent<BoxCollider>()!.Enabled && target.ActiveSelf);
        // Places the remaining piece and lets the stage finish, because destroying the source and
        // putting the controller away happen only at the end.
        while (!scene.Stage.Run(-1f))
        {
        }

        Assert.Equal(2, scene.Flying.Count);
        Assert.Equal(sourceAfter, State(target));
        Assert.Equal(controllerAfter, State(controller));
    }

    /// <summary>
    /// The source's own force of 5 replaces the request's 30 when local force is on. With the force
    /// vector in use, its Y of 2 is multiplied by that force, giving 60 or 10 upwards for all
    /// pieces, whichever side of the centre they lie on.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 30f, 0f)]
    [InlineData(true, 0f, 5f, 0f)]
    [InlineData(false, 2f, 0f, 60f)]
    [InlineData(true, 2f, 0f, 10f)]
    public void Fragments_fly_away_from_the_centre_at_the_force_or_all_along_the_force_vector(bool localForce, float vectorY, float awayX, float upY)
    {
        using var scene = new PlacementScene();
        SceneObject source = scene.Box("source");
        // Gathering moves the explosion centre to the middle of the target, so the halves lie to
        // its left and right even though the source stands at X = 10.
        source.Transform.Position = new Vector3(10, 0, 0);
        source.AddComponent<DestructionOption>().UseLocalForce = localForce;
        source.GetComponent<DestructionOption>()!.Force = 5f;
        scene.Request._force = 30f;
        scene.Request._useForceVector = vectorY != 0f;
        scene.Request._forceVector = new Vector3(0, vectorY, 0);
        // This piece sits exactly on the explosion centre and so has no direction away from it. It
        // must end up with zero outward speed and not an invalid one.
        DestructionMesh centred = TestShapes.Box(new Vector3(0.2f, 0.2f, 0.2f));
        scene.Cut(source, [.. PlacementScene.Halves, centred]);

        scene.Place();

        Vector3[] velocities = [.. scene.Flying.Select(f => f._rigidBody!.Velocity)];
        Assert.Equal(new Vector3(-awayX, upY, 0), velocities[0]);
        Assert.Equal(new Vector3(awayX, upY, 0), velocities[1]);
        Assert.Equal(new Vector3(0, upY, 0), velocities[2]);
    }

    /// <summary>
    /// Under a budget of -1 the three pieces take one call each, and a fourth call finds none left
    /// and returns true. A large budget does all of it in a single call.
    /// </summary>
    [Theory]
    [InlineData(-1f, 4)]
    [InlineData(1e6f, 1)]
    public void Placement_places_one_fragment_per_call_once_over_budget_and_completes(float frameBudget, int expectedCalls)
    {
        using var scene = new PlacementScene();
        scene.Cut(scene.Box("source"), [.. PlacementScene.Halves, TestShapes.Box(new Vector3(0.2f, 0.2f, 0.2f))]);

        scene.Stage.Init();
        int calls = 1;
        while (!scene.Stage.Run(frameBudget))
        {
            // After call n the stage is not done and exactly n fragments are in flight.
            Assert.Equal(calls, scene.Flying.Count);
            calls++;
        }

        Assert.Equal(expectedCalls, calls);
        Assert.Equal(3, scene.Flying.Count);
        Assert.Equal(3, scene.Core.poolIdx);
    }

    [Fact]
    public void The_started_callback_comes_before_any_fragment_shows_and_not_for_a_request_without_pieces()
    {
        using var scene = new PlacementScene();
        var calls = new List<(EExplosionState State, int Flying)>();
        // Counts the active fragments at the moment of the call, so a late STARTED would be
        // recorded with a number above 0.
        scene.Request._callback = (_, state) => calls.Add((state, scene.Pool._pool!.Count(f => f._isActive)));
        scene.Cut(scene.Box("source"), PlacementScene.Halves);

        scene.Place();
        Assert.Equal([(EExplosionState.STARTED, 0)], calls);

        // The next request has no pieces: the last request's fragments are not placed again.
        scene.Pool.DeactivateFragments();
        // An empty mesh set stands for a request that gathered nothing. The stage must finish in
        // its first call, stay silent, and empty the list of lent fragments left by the last
        // request.
        scene.Core._meshSet = [];
        Assert.Equal(1, scene.Place());
        Assert.Single(calls);
        Assert.Empty(scene.Core.pool);
        Assert.DoesNotContain(scene.Pool._pool!, f => f._isActive);
    }

    /// <summary>
    /// Four fragments with two marked as cracked leave two free for three pieces. Both halves of
    /// the first source are placed and the piece of the second is dropped. The dropped source stays
    /// shown, unless the request destroys originals, in which case it goes too.
    /// </summary>
    [Theory]
    [InlineData(false, "hidden", "shown")]
    [InlineData(true, "destroyed", "destroyed")]
    public void With_fewer_free_fragments_than_pieces_the_surplus_is_dropped_and_its_source_not_hidden(bool destroyOriginal, string placedAfter, string droppedAfter)
    {
        using var scene = new PlacementScene(poolSize: 4);
        scene.Pool._pool![0]._cracked = true;
        scene.Pool._pool[1]._cracked = true;
        scene.Request._destroyOriginalObject = destroyOriginal;
        SceneObject placed = scene.Box("placed");
        SceneObject dropped = scene.Box("dropped");
        // Cut keeps the records of earlier calls ahead of the new ones, so the pieces of this
        // source are the first to be served.
        scene.Cut(placed, PlacementScene.Halves);
        scene.Cut(dropped, PlacementScene.Halves[0]);
        using LogCapture log = Log.Capture();

        scene.Place();
        scene.Host.Run(1);

        Assert.Equal(["Not enough fragments in the pool, increase pool size!"], log.Messages(LogLevel.Warning));
        Assert.Equal(2, scene.Flying.Count);
        Assert.Equal((placedAfter, droppedAfter), (State(placed), State(dropped)));
    }

    /// <summary>
    /// Two pieces against a pool of one are refused as a whole, unlike the case where fragments are
    /// merely in use. Although the request asks to destroy the source and hide the controller,
    /// neither happens.
    /// </summary>
    [Fact]
    public void With_more_pieces_than_the_pool_holds_nothing_is_placed_and_every_source_stays()
    {
        using var scene = new PlacementScene(poolSize: 1);
        scene.Request._destroyOriginalObject = true;
        scene.Request._hideSelf = true;
        SceneObject source = scene.Box("source");
        scene.Cut(source, PlacementScene.Halves);
        using LogCapture log = Log.Capture();

        Assert.Equal(1, scene.Place());

        // The number at the end of the message is the count of fragments asked for, here the two
        // halves.
        Assert.Equal(["Requesting pool size higher than allocated! Please call Allocate first! 2"], log.Messages(LogLevel.Error));
        Assert.Empty(scene.Core.pool);
        Assert.Equal("shown", State(source));
        Assert.Equal("shown", State(scene.Request._burstelGameObject));
    }

    /// <summary>
    /// The request decides between box and mesh colliders. The plane option matters only with mesh
    /// colliders, where the fragment is left with no collision mesh; a box collider is fitted
    /// either way.
    /// </summary>
    [Theory]
    [InlineData(false, false, "box")]
    [InlineData(true, false, "mesh")]
    [InlineData(true, true, "none")]
    [InlineData(false, true, "box")]
    public void A_fragment_gets_the_collider_its_options_ask_for_and_a_box_half_its_piece(bool meshColliders, bool plane2D, string shape)
    {
        using var scene = new PlacementScene(meshColliders: meshColliders);
        SceneObject source = scene.Box("source");
        source.AddComponent<DestructionOption>().Plane2D = plane2D;
        scene.Cut(source, PlacementScene.Halves[1]);

        scene.Place();

        Fragment fragment = Assert.Single(scene.Flying);
        Mesh mesh = fragment._meshFilter!.Mesh!;
        switch (shape)
        {
            case "box":
                // The right half spans 0 to 0.5 in X, so its middle is at 0.25. Its full size is
                // (0.5, 1, 1), and the collider gets half of that on each axis.
                Assert.Equal(new Vector3(0.25f, 0, 0), fragment._boxCollider!.Center);
                Assert.Equal(new Vector3(0.25f, 0.5f, 0.5f), fragment._boxCollider.Size);
                break;
            case "mesh":
                Assert.Same(mesh, fragment._meshCollider!.SharedMesh);
                break;
            default:
                // The mesh collider component is still there, and only its mesh is missing.
                Assert.Null(fragment._meshCollider!.SharedMesh);
                break;
        }
    }

    /// <summary>
    /// With 2D collision on, a fragment carries a 2D body in place of the 3D one. The right half
    /// leaves along X at the force of 30, and the outline of its box becomes the polygon path.
    /// </summary>
    [Fact]
    public void In_2D_a_fragment_gets_its_outline_as_polygon_and_flies_in_the_plane()
    {
        using var scene = new PlacementScene(use2d: true);
        scene.Request._force = 30f;
        scene.Request._fragmentOptions._angularVelocity = 2f;
        scene.Request._fragmentOptions._angularVelocityVector = new Vector3(0, 0.5f, 0);
        // With the random vector turned off, the spin is predictable: 2 times 0.5 gives the 1
        // checked below.
        scene.Request._fragmentOptions._randomAngularVelocityVector = false;
        SceneObject source = scene.Box("source");
        source.Transform.Position = new Vector3(0, 0, 5);
        scene.Cut(source, PlacementScene.Halves[1], TestShapes.Box(new Vector3(0.5f, 1, 1), new Vector3(-0.25f, 0, 0)));

        scene.Place();

        Fragment fragment = scene.Flying[0];
        Assert.Null(fragment._rigidBody);
        Assert.Equal(new Vector2(30, 0), fragment._rigid2D!.Velocity);
        Assert.Equal(1f, fragment._rigid2D.AngularVelocity, 5);
        Vector2[] outline = fragment._polygonCollider2D!.GetPath(0);
        // The path is closed by repeating its first point, so the comparison drops duplicates and
        // sorts the corners, making the start point and winding irrelevant.
        Assert.Equal(outline[0], outline[^1]);
        Assert.Equal(
            [new Vector2(0, -0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f)],
            outline.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y));
    }

    /// <summary>
    /// Tests for a destroyed object first, before touching its other members. An inactive object is
    /// reported as inactive if it is named self and as hidden otherwise, so the expected words tell
    /// controller and source apart. An active object without a renderer counts as shown.
    /// </summary>
    private static string State(SceneObject obj)
    {
        if (!obj.IsAlive())
        {
            return "destroyed";
        }

        if (!obj.ActiveSelf)
        {
            return obj.Name == "self" ? "inactive" : "hidden";
        }

        return obj.GetComponent<MeshRenderer>() is { IsVisible: false } ? "invisible" : "shown";
    }

    /// <summary>
    /// Compares element by element to four decimals, because a pose rebuilt from position, rotation
    /// and scale differs from the source matrix by rounding.
    /// </summary>
    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                Assert.Equal(expected[row, column], actual[row, column], 4);
            }
        }
    }
}
