/*
 * Runs gathering, cutting and placement together through a real controller, to check what passes
 * between them across frames. AddController already performs the warm-up, so options that should
 * affect it go into the configure callback and neighbouring props must exist before it. Tests then
 * swap chosen stages for gates or a never-ending stage, call ExplodeObject and advance frames
 * through the scene. They read the outcome from the core's _meshSet and from the states reported
 * to the callback.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using GetawayDash.TestSupport;
using Shatter.Tests.Pipeline;
using static Frakton.DestructionController;

namespace Shatter.Tests.Stages;

public sealed class StagesInPipelineTests
{
    [Fact]
    public void The_warm_up_gathers_and_cuts_what_lies_around_the_controller()
    {
        using var scene = new ControllerScene();
        DestructionController controller = scene.AddController(configure: c => c._threadOption = EThreadOptions.Disabled);

        HashSet<MeshObject> pieces = controller._core!._meshSet;

        Assert.True(pieces.Count > 1);
        // Pieces inherit the original object and the id of the mesh they were cut from, so one
        // source mesh gives id 0 throughout.
        Assert.All(pieces, m => Assert.Equal((controller.SceneObject, 0), (m._original, m._id)));
    }

    [Fact]
    public void An_explicit_target_far_away_and_untagged_is_gathered_and_its_stand_ins_go_when_the_request_ends()
    {
        using var scene = new ControllerScene();
        DestructionController controller = scene.AddController(configure: c =>
        {
            c._threadOption = EThreadOptions.WorkerThread1x;
            c._explodeSelf = false;
        });
        Core core = controller._core!;
        // The closed gate holds the request at cutting, so _meshSet still contains the gathered
        // records instead of pieces when it is inspected.
        GateStage cutter = GateStage.Install(core, ETaskType.PROCESS_CUTTER);
        GateStage.Install(core, ETaskType.POST_PROCESS_EXPLODE, open: true);
        SceneObject prop = scene.AddProp("prop");
        prop.Transform.Position = new Vector3(500, 0, 0);
        SkinnedMeshRenderer skinned = GatheringScene.Skinned(prop);
        var states = new List<EExplosionState>();

        controller.ExplodeObject(prop, (_, state) => states.Add(state));

        Assert.Equal(["prop", "prop"], core._meshSet.Select(m => m._bakeObject.Name));
        Assert.Equal(30, core.targetFragments.Values.Sum());
        SceneObject stand = core._meshSet.Single(m => m._skinnedOriginal == prop)._bakeObject;
        Assert.NotSame(prop, stand);
        // The request starts out at the controller, so a centre beyond x = 250 shows that
        // gathering moved it to the distant prop before cutting began.
        Assert.True(cutter.Started[0]._position.X > 250f);

        cutter.Open = true;
        scene.Host.Run(2);
        Assert.Equal([EExplosionState.FINISHED], states);
        Assert.False(stand.IsAlive());
        // Only the baked object is cleaned up; the skinned renderer it was made from has to
        // survive.
        Assert.True(skinned.IsAlive());
    }

    [Theory]
    [InlineData(EThreadOptions.Disabled, 30, 1)]
    [InlineData(EThreadOptions.WorkerThread2x, 0, 0)]
    public void Every_stand_in_of_a_request_is_destroyed_when_it_ends(EThreadOptions threads, int fragments, int liveAfterTheCall)
    {
        using var scene = new ControllerScene();
        DestructionController controller = scene.AddController(configure: c =>
        {
            c._threadOption = threads;
            c._targetFragments = fragments;
        });
        // Open gates replace cutting and placement, leaving gathering and the clean-up at the end
        // of the request as the behaviour under test.
        GateStage.Install(controller._core!, ETaskType.PROCESS_CUTTER, open: true);
        GateStage.Install(controller._core!, ETaskType.POST_PROCESS_EXPLODE, open: true);
        SceneObject prop = scene.Runtime.CreateObject("prop");
        GatheringScene.Skinned(prop);
        var states = new List<EExplosionState>();

        Transform parent = scene.Runtime.FindRoot("DestructionCore")!.Transform.Find("BakeSkinParent")!;

        // Without threads the next frame gathers again and makes a second stand-in; with no fragments to make the
        // request ends inside the call.
        controller.ExplodeObject(prop, (_, state) => states.Add(state));
        // Only living children are counted here, whereas after the frames below the list itself
        // must be empty.
        Assert.Equal(liveAfterTheCall, parent.Children.Count(c => c.IsAlive()));
        scene.Host.Run(3);

        Assert.Equal([EExplosionState.FINISHED], states);
        Assert.Empty(parent.Children);
    }

    [Theory]
    [InlineData(EThreadOptions.Disabled)]
    [InlineData(EThreadOptions.WorkerThread1x)]
    [InlineData(EThreadOptions.WorkerThread3x)]
    public void A_request_made_right_after_start_up_hands_its_total_of_pieces_to_placement(EThreadOptions threads)
    {
        using var scene = new ControllerScene();
        DestructionController controller = scene.AddController(configure: c => c._threadOption = threads);
        // Set after the warm-up, which has therefore cut the controller's own mesh, but before the
        // request, which must gather the prop alone.
        controller._explodeSelf = false;
        Core core = controller._core!;
        GateStage placement = GateStage.Install(core, ETaskType.POST_PROCESS_EXPLODE, open: true);
        SceneObject prop = scene.AddProp("prop");
        var states = new List<EExplosionState>();

        // The warm-up cut the controller's own mesh, and its workers may still be at it when this request starts.
        controller.ExplodeObject(prop, (_, state) => states.Add(state));
        scene.RunUntil(() => states.Count > 0, 600);

        Assert.Equal([EExplosionState.FINISHED], states);
        Assert.Single(placement.Started);
        Assert.Equal(30, core._meshSet.Count);
        // A late warm-up piece slipping into the set would fail here, since its original is the
        // controller, or push the count above 30.
        Assert.All(core._meshSet, m => Assert.Same(prop, m._original));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void A_stage_that_waits_for_workers_is_asked_once_a_frame_and_others_while_the_budget_lasts(bool waiting, int fewestRuns)
    {
        using var scene = new ControllerScene();
        DestructionController controller = scene.AddController(configure: c =>
        {
            c._threadOption = EThreadOptions.WorkerThread2x;
            c._explodeSelf = false;
            // Ample, so a loaded machine's stall cannot spend the budget before the stage's second chance.
            c._frameBudget = 250f;
        });
        var stage = new UnfinishedStage(controller._core!, waiting);
        // The slot is overwritten next, so the cutter in it is released first while it can still
        // be reached.
        controller._core!._tasks[(int)ETaskType.PROCESS_CUTTER]?.Release();
        controller._core._tasks[(int)ETaskType.PROCESS_CUTTER] = stage;
        controller.ExplodeObject(scene.AddProp("prop"));
        // ExplodeObject may already run the stage inside the call; subtracting those runs leaves
        // just the ones of the single frame below.
        int before = stage.Runs;

        scene.Host.Run(1);

        int runs = stage.Runs - before;
        // A waiting stage must run exactly once, because asking again in the same frame cannot
        // speed up its workers. For the other kind the number is a minimum, since the budget
        // decides how often it is repeated.
        Assert.True(waiting ? runs == fewestRuns : runs >= fewestRuns, $"{runs} runs in one frame");
    }

    [Theory]
    [InlineData(EThreadOptions.WorkerThread1x)]
    [InlineData(EThreadOptions.WorkerThread3x)]
    public void The_warm_up_next_to_a_large_mesh_leaves_no_worker_cutting_for_the_first_request(EThreadOptions threads)
    {
        using var scene = new ControllerScene();
        SceneObject large = scene.AddProp("large");
        // The sphere has 2 · 96 · 63 = 12096 triangles, enough to keep workers busy if the warm-up
        // did not wait for them. Mesh and tag are set before AddController so that the warm-up
        // finds them.
        large.GetComponent<MeshHolder>()!.Mesh = CutMeshes.Sphere(1f, 96, 64).ToRuntimeMesh();
        large.Tag = TAG;
        DestructionController controller = scene.AddController(configure: c => c._threadOption = threads);
        Core core = controller._core!;

        Assert.True(((CutterMT)core._tasks[(int)ETaskType.PROCESS_CUTTER]!).WorkersIdle);
        Assert.Equal(4, core._meshSet.Count);
        // Two of the four pieces come from the large mesh, so the warm-up took in the neighbour
        // and finished cutting it.
        Assert.Equal(2, core._meshSet.Count(m => m._original == large));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gathering_again_on_the_main_thread_copies_only_meshes_changed_since_the_first_time(bool changed)
    {
        using var scene = new ControllerScene();
        DestructionController controller = scene.AddController(configure: c =>
        {
            c._threadOption = EThreadOptions.Disabled;
            c._explodeSelf = false;
        });
        Core core = controller._core!;
        // The closed gate keeps the request unfinished, so the next frame gathers the same prop a
        // second time.
        GateStage.Install(core, ETaskType.PROCESS_CUTTER);
        SceneObject prop = scene.AddProp("prop");
        Mesh mesh = prop.GetComponent<MeshHolder>()!.Mesh!;

        controller.ExplodeObject(prop);
        DestructionMesh first = core._meshSet.Single()._mesh;
        if (changed)
        {
            mesh.Vertices[0] = new Vector3(2, 2, 2);
            // Writing an array element calls no setter on the mesh, so the change has to be
            // announced separately for the earlier copy to be discarded.
            mesh.MarkChanged();
        }

        scene.Host.Run(1);
        DestructionMesh second = core._meshSet.Single()._mesh;

        Assert.Equal(ETaskType.PROCESS_CUTTER, core.currTaskType);
        // An unchanged mesh must yield the very same copy and a changed one a different copy; the
        // last check then makes sure that either matches the current vertices.
        Assert.Equal(!changed, ReferenceEquals(first, second));
        Assert.Equal(mesh.Vertices, second.Vertices.ToArray());
    }

    /// <summary>A stage that never completes, and says whether it only waits for work done elsewhere.</summary>
    private sealed class UnfinishedStage(Core core, bool waiting) : DestructionTask(core)
    {
        /// <summary>
        /// Counts from construction on, so a caller interested in one frame compares two readings.
        /// </summary>
        public int Runs { get; private set; }

        public override ETaskType Type => ETaskType.PROCESS_CUTTER;

        internal override bool IsWaiting => waiting;

        /// <summary>
        /// Returning false keeps the pipeline at this stage, and the budget is left to the caller
        /// to enforce.
        /// </summary>
        public override bool Run(float frameBudget)
        {
            Runs++;
            return false;
        }
    }
}
