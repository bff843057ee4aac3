/*
 * Runs whole explosions through a controller and its core, from the request to the fragments
 * flying in the scene. Each test adds a controller that leaves its own object alone, requests a
 * prop with ExplodeObject, and advances the host until the callback has reported the expected
 * states. The outcome is then read from the runtime's FragmentPool, where active fragments are the
 * ones in flight. Several tests repeat the run with the main-thread cutter and with worker
 * threads, since both must give the same result.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using GetawayDash.TestSupport;
using Shatter.Tests.Cutting;
using Shatter.Tests.Pipeline;
using static Frakton.DestructionController;

namespace Shatter.Tests.Stages;

public sealed class PlacementInPipelineTests
{
    /// <summary>
    /// With the cutter replaced, only the island stage can turn the one prop into two fragments.
    /// The prop is moved and turned so that a fragment placed at the origin, or offset twice, would
    /// show.
    /// </summary>
    [Fact]
    public void An_uncut_piece_of_two_islands_flies_off_as_two_fragments_from_where_the_prop_stood()
    {
        using var scene = new ControllerScene();
        DestructionController controller = scene.AddController(configure: c =>
        {
            c._threadOption = EThreadOptions.WorkerThread1x;
            c._explodeSelf = false;
            c._hideSelf = false;
            c._splitMeshIslands = true;

            // Launched at rest, so they are still where they appeared when looked at.
            c._force = 0f;
            c.FragmentOptions._useGravity = false;
            c.FragmentOptions._angularVelocity = 0f;
        });

        // A cutting stage that leaves every mesh whole, so the islands are the prop's two cubes.
        GateStage.Install(controller._core!, ETaskType.PROCESS_CUTTER, open: true);
        SceneObject prop = scene.AddProp("prop");
        prop.GetComponent<MeshHolder>()!.Mesh = TestShapes.Combine(TestShapes.Box(Vector3.One), TestShapes.Box(Vector3.One, new Vector3(3, 0, 0))).ToRuntimeMesh();
        prop.Transform.SetPositionAndRotation(new Vector3(0, 4, 9), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        var states = new List<EExplosionState>();

        controller.ExplodeObject(prop, (_, state) => states.Add(state));
        // Few frames are enough here because the installed stage starts open and no real cutting
        // is done.
        scene.Host.Run(3);

        Assert.Equal([EExplosionState.STARTED, EExplosionState.FINISHED], states);
        Assert.False(prop.ActiveSelf);
        List<Fragment> flying = [.. FragmentPool._pInstance(scene.Runtime)._pool!.Where(f => f._isActive)];
        Assert.Equal(2, flying.Count);
        // Both fragments take the prop's position. The gap of 3 between the cubes stays in the
        // mesh vertices, as the centres in the next check show.
        Assert.All(flying, f => Assert.Equal(prop.Transform.Position, f.Transform.Position));
        Assert.Equal([Vector3.Zero, new Vector3(3, 0, 0)], flying.Select(f => Centre(f._meshFilter!.Mesh!)));
    }

    [Theory]
    [InlineData(EThreadOptions.Disabled)]
    [InlineData(EThreadOptions.WorkerThread2x)]
    public void Exploding_a_box_leaves_its_fragments_in_the_scene_holding_the_whole_box(EThreadOptions threads)
    {
        using var scene = new ControllerScene();
        DestructionController controller = AddController(scene, threads, pieces: 8);
        SceneObject box = scene.AddProp("box");
        box.Transform.Position = new Vector3(2, 0, 5);
        var states = new List<EExplosionState>();

        controller.ExplodeObject(box, (_, state) => states.Add(state));
        // The outcome of the wait is not checked here; if it ends early, the comparison of states
        // below fails.
        scene.RunUntil(() => states.Contains(EExplosionState.FINISHED), 500);

        Assert.Equal([EExplosionState.STARTED, EExplosionState.FINISHED], states);
        Assert.False(box.ActiveSelf);
        List<Fragment> flying = [.. FragmentPool._pInstance(scene.Runtime)._pool!.Where(f => f._isActive && f.SceneObject.ActiveInHierarchy)];
        Assert.Equal(8, flying.Count);
        // The pieces together must fill the box they came from: their volumes add up to 1,
        // compared to three decimals, so a lost or overlapping piece changes the sum.
        Assert.Equal(1.0, flying.Sum(f => MeshChecks.Volume(f._meshFilter!.Mesh!.ToDestructionMesh())), 3);
    }

    /// <summary>
    /// Both requests are made before a frame runs. The first takes the prop, which leaves the
    /// second without pieces: it gets no STARTED, yet its caller is still told FINISHED.
    /// </summary>
    [Theory]
    [InlineData(EThreadOptions.Disabled)]
    [InlineData(EThreadOptions.WorkerThread3x)]
    public void The_same_prop_exploded_twice_shatters_once_and_the_second_request_only_finishes(EThreadOptions threads)
    {
        using var scene = new ControllerScene();
        DestructionController controller = AddController(scene, threads, pieces: 4);
        SceneObject prop = scene.AddProp("prop");
        var states = new List<string>();

        controller.ExplodeObject(prop, (_, state) => states.Add($"first {state}"));
        controller.ExplodeObject(prop, (_, state) => states.Add($"second {state}"));
        // Waits for three states and not for the first FINISHED, because the second request
        // reports only after the first is done.
        scene.RunUntil(() => states.Count >= 3, 500);

        Assert.Equal(["first STARTED", "first FINISHED", "second FINISHED"], states);
        Assert.Equal(4, FragmentPool._pInstance(scene.Runtime)._pool!.Count(f => f._isActive));
        // The core must be idle again, so a request that had nothing to shatter does not leave it
        // stuck in a stage.
        Assert.Equal(ETaskType.NONE, controller._core!.currTaskType);
    }

    /// <summary>
    /// The source moves at 10 along X. Fragments keep that speed when they inherit it and start at
    /// 0 when they do not; with no force, gravity or spin set, nothing else adds to their velocity.
    /// </summary>
    [Theory]
    [InlineData(EThreadOptions.Disabled, true, 10f)]
    [InlineData(EThreadOptions.WorkerThread2x, true, 10f)]
    [InlineData(EThreadOptions.WorkerThread2x, false, 0f)]
    public void Fragments_carry_on_with_the_speed_their_source_had_when_it_was_shattered(EThreadOptions threads, bool inherit, float speed)
    {
        using var scene = new ControllerScene();
        DestructionController controller = scene.AddController(configure: c =>
        {
            c._threadOption = threads;
            c._targetFragments = 4;
            c._explodeSelf = false;
            c._hideSelf = false;
            c._force = 0f;
            c._frameBudget = 1000f;
            c.FragmentOptions._inheritParentPhysicsProperty = inherit;
            c.FragmentOptions._useGravity = false;
            c.FragmentOptions._angularVelocity = 0f;
        });
        SceneObject prop = scene.AddProp("prop");
        RigidBody body = prop.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(10, 0, 0);
        // Lets the prop move for two frames before the request, so it is shattered in flight.
        scene.Host.Run(2);
        Vector3[]? launched = null;

        controller.ExplodeObject(prop, (_, state) =>
        {
            if (state == EExplosionState.FINISHED)
            {
                // Velocities are read inside the callback, at the moment of FINISHED, before later
                // physics steps can alter them.
                launched = [.. FragmentPool._pInstance(scene.Runtime)._pool!.Where(f => f._isActive).Select(f => f._rigidBody!.Velocity)];
            }
        });
        Assert.True(scene.RunUntil(() => launched is not null, 500));

        Assert.Equal(4, launched!.Length);
        // The source's own damping has slowed it a little by the time it is gathered.
        Assert.All(launched, v => Assert.Equal((speed, 0f, 0f), (MathF.Round(v.X, 1), v.Y, v.Z)));
    }

    /// <summary>
    /// The first explosion leaves three fragments, and one of them is then the target of the
    /// second. It returns to the pool while three new ones take off, so 3 - 1 + 3 = 5 are active at
    /// the end.
    /// </summary>
    [Fact]
    public void A_flying_fragment_that_is_shattered_again_goes_back_to_the_pool_without_its_old_mesh()
    {
        using var scene = new ControllerScene();
        DestructionController controller = AddController(scene, EThreadOptions.WorkerThread1x, pieces: 3);
        var finished = 0;
        controller.ExplodeObject(scene.AddProp("prop"), (_, state) => finished += state == EExplosionState.FINISHED ? 1 : 0);
        Assert.True(scene.RunUntil(() => finished == 1, 500));
        Fragment source = FragmentPool._pInstance(scene.Runtime)._pool!.First(f => f._isActive);
        // The mesh is kept in a local because the fragment lets go of it when it is shattered, and
        // its destruction is checked afterwards.
        Mesh shown = source._meshFilter!.Mesh!;

        controller.ExplodeObject(source.SceneObject, (_, state) => finished += state == EExplosionState.FINISHED ? 1 : 0);
        Assert.True(scene.RunUntil(() => finished == 2, 500));

        Assert.Equal((false, false, true), (source._isActive, source.SceneObject.ActiveSelf, shown.IsDestroyed));
        Assert.Equal(5, FragmentPool._pInstance(scene.Runtime)._pool!.Count(f => f._isActive));
    }

    // A controller that leaves itself alone, so only the requested prop is shattered.
    private static DestructionController AddController(ControllerScene scene, EThreadOptions threads, int pieces) =>
        scene.AddController(configure: c =>
        {
            c._threadOption = threads;
            c._targetFragments = pieces;
            c._explodeSelf = false;
            c._hideSelf = false;
        });

    /// <summary>
    /// Averages the vertices, which gives the middle of a box because its corners lie evenly around
    /// it.
    /// </summary>
    private static Vector3 Centre(Mesh mesh) => mesh.Vertices.Aggregate(Vector3.Zero, (sum, v) => sum + v) / mesh.VertexCount;
}
