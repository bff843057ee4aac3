/*
 * Follows requests from a controller through the core that controllers in a scene share, up to the
 * callback with the final state. The core works on one request at a time and takes it through a
 * chain of stages as frames run. Tests swap stages for GateStage, which can hold a request in
 * place, count runs and record the order of visits; this must come after AddController, which
 * brings the core into being. ControllerScene runs the frames and destroys everything at the end,
 * which matters because the controller instance is static.
 */
using Frakton;
using GetawayDash.Engine;
using static Frakton.DestructionController;

namespace Shatter.Tests.Pipeline;

public sealed class DestructionControllerTests
{
    [Fact]
    public void A_queued_request_keeps_the_settings_of_the_moment_it_was_made()
    {
        using var scene = new ControllerScene();
        DestructionController controller = scene.AddController(configure: c => c._frameBudget = 1f);
        // The gate starts closed and holds the first request at the cutter, so the second has to
        // wait in the queue while the controller's settings change.
        GateStage cutter = GateStage.Install(controller._core!, ETaskType.PROCESS_CUTTER);
        PassPlacement(controller._core!);
        SceneObject prop = scene.AddProp("prop");
        var states = new List<string>();

        controller.ExplodeObject(prop, (_, state) => states.Add($"first {state}"));
        // These changes come between the two calls, so they belong to the second request only.
        // Those after the second call belong to neither.
        controller._pRadius = 3f;
        controller.FragmentOptions._mass = 5f;
        controller.FragmentSFX._chanceToPlay = 1;
        controller.ExplodeRadius((_, state) => states.Add($"second {state}"));
        controller._pRadius = 4f;
        controller.FragmentOptions._mass = 6f;

        // The budget is wall-clock time, so how many frames a stage takes is not fixed: run until each step shows.
        RunUntil(scene, () => cutter.Started.Count > 0);
        // Two further frames give a second request the chance to start wrongly; the single entry
        // and the empty state list show that it waited.
        scene.Host.Run(2);
        Assert.Single(cutter.Started);
        Assert.Empty(states);

        cutter.Open = true;
        // The gate stays open from here, so the waiting request passes as well, and the states
        // must arrive in the order the requests were made.
        RunUntil(scene, () => states.Count == 2);
        Assert.Equal(["first FINISHED", "second FINISHED"], states);

        // The gate stored the request objects themselves, not copies, so they are read here as
        // they stand after all the later changes.
        DestructionParams first = cutter.Started[0], second = cutter.Started[1];
        // The first request shows the controller's default values, untouched by anything set after
        // the call.
        Assert.Equal((10f, 20f, 100), (first._radius, first._fragmentOptions._mass, first._fragmentSFX._chanceToPlay));
        Assert.Equal((3f, 5f, 1), (second._radius, second._fragmentOptions._mass, second._fragmentSFX._chanceToPlay));
        Assert.Equal([prop], first._targets);
        // A request by radius has no targets and bursts around the controller's own object.
        Assert.Null(second._targets);
        Assert.Same(controller.SceneObject, second._burstelGameObject);
    }

    [Fact]
    public void Explicit_target_lists_are_copied_and_a_missing_list_scans_the_radius()
    {
        using var scene = new ControllerScene();
        DestructionController controller = scene.AddController();
        GateStage cutter = GateStage.Install(controller._core!, ETaskType.PROCESS_CUTTER);
        PassPlacement(controller._core!);
        SceneObject a = scene.AddProp("a"), b = scene.AddProp("b");
        SceneObject?[] targets = [a, b];

        controller.ExplodeObjects(targets);
        // Changes the caller's array while the request is held at the gate. The request must still
        // list both props.
        targets[0] = null;
        cutter.Open = true;
        // Passes null as the list itself, not a list with a null in it, and so ends up like a
        // request by radius, with no targets.
        controller.ExplodeObjects(null, (SceneObject?[]?)null);
        scene.Host.Run(2);

        Assert.Equal([a, b], cutter.Started[0]._targets);
        Assert.Null(cutter.Started[1]._targets);
    }

    /// <summary>
    /// Without worker threads the gathering stage runs twice and the end comes in a later frame.
    /// With one worker it runs once and the callback arrives before CrackObject returns, so callers
    /// must be ready for a callback during their own call.
    /// </summary>
    [Theory]
    [InlineData(EThreadOptions.Disabled, 2, false)]
    [InlineData(EThreadOptions.WorkerThread1x, 1, true)]
    public void A_request_that_gathers_nothing_ends_with_only_its_final_state(EThreadOptions threads, int gatherings, bool endsInsideTheCall)
    {
        using var scene = new ControllerScene();
        DestructionController controller = scene.AddController(configure: c => c._threadOption = threads);
        Core core = controller._core!;
        GateStage gather = GateStage.Install(core, ETaskType.PRE_PROCESS, open: true);
        // The gate that replaces gathering adds nothing to the mesh set, so clearing it here
        // ensures the core finds it empty.
        core._meshSet.Clear();
        var states = new List<EExplosionState>();

        controller.CrackObject(scene.Runtime.CreateObject("meshless"), (_, state) => states.Add(state));
        Assert.Equal(endsInsideTheCall, states.Count == 1);
        scene.Host.Run(2);

        // The whole list is compared: a second callback or an intermediate state would fail it,
        // even if CRACKED came last.
        Assert.Equal([EExplosionState.CRACKED], states);
        Assert.Equal(gatherings, gather.Runs);
        // The core must be idle again, or the ended request would keep later ones from starting.
        Assert.Equal(ETaskType.NONE, core.currTaskType);
    }

    [Theory]
    [InlineData(false, false, "PRE_PROCESS PROCESS_CUTTER POST_PROCESS_EXPLODE")]
    [InlineData(false, true, "PRE_PROCESS PROCESS_CUTTER ISOLATE_MESH_ISLANDS POST_PROCESS_EXPLODE")]
    [InlineData(true, true, "PRE_PROCESS PROCESS_CUTTER ISOLATE_MESH_ISLANDS POST_PROCESS_CRACK")]
    [InlineData(true, false, "PRE_PROCESS PROCESS_CUTTER POST_PROCESS_CRACK")]
    public void A_request_passes_the_stages_in_chain_order(bool crack, bool splitIslands, string expected)
    {
        using var scene = new ControllerScene();
        DestructionController controller = scene.AddController();
        Core core = controller._core!;
        var visits = new List<ETaskType>();
        // Replaces the stages from the first up to the end marker, so none does real work and any
        // visit to a stage outside the expected chain shows in the list.
        for (var type = ETaskType.PRE_PROCESS; type < ETaskType.NUM_TASKS; type++)
        {
            GateStage.Install(core, type, open: true, visits);
        }

        // The open gathering gate leaves the mesh set as it is: one record lets the chain go on.
        core._meshSet.Add(default);

        // This flag only adds the island stage after the cutter. Crack or explode decides
        // separately which closing stage runs, which is why the four rows cover both pairs.
        core.splitMeshIslands = splitIslands;
        var states = new List<EExplosionState>();
        OnExplosion callback = (_, state) => states.Add(state);
        if (crack)
        {
            controller.CrackRadius(callback);
        }
        else
        {
            controller.ExplodeRadius(callback);
        }

        scene.Host.Run(2);

        Assert.Equal(expected, string.Join(' ', visits));
        Assert.Equal([crack ? EExplosionState.CRACKED : EExplosionState.FINISHED], states);
    }

    [Fact]
    public void Processing_frames_count_the_start_frame_and_every_frame_whose_budget_ran_out()
    {
        // A closed gate spends every frame's whole budget; once open, the rest of the chain has to fit in one frame
        // even on a cold start, hence a budget well above a millisecond.
        using var scene = new ControllerScene();
        DestructionController controller = scene.AddController(configure: c => c._frameBudget = 20f);
        GateStage cutter = GateStage.Install(controller._core!, ETaskType.PROCESS_CUTTER);
        PassPlacement(controller._core!);

        controller.ExplodeRadius();
        // The call itself counts as the first frame, before the host has run any.
        Assert.Equal(1, controller._pProcessingFrames);
        scene.Host.Run(3);
        // The closed gate uses up the budget in all three frames, so 1 + 3 = 4.
        Assert.Equal(4, controller._pProcessingFrames);

        cutter.Open = true;
        scene.Host.Run(1);
        // The frame that completes the request within its budget adds nothing, so the count stays
        // at 4.
        Assert.Equal(4, controller._pProcessingFrames);
    }

    /// <summary>
    /// NaN has its own row because an ordered comparison with it is false: a loop waiting for the
    /// elapsed time to exceed the budget would never stop, and one that needs time left would never
    /// begin.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_budget_that_is_not_positive_still_moves_one_step_per_frame(float budget)
    {
        using var scene = new ControllerScene();
        DestructionController controller = scene.AddController(configure: c => c._frameBudget = budget);
        GateStage cutter = GateStage.Install(controller._core!, ETaskType.PROCESS_CUTTER, open: true);
        PassPlacement(controller._core!);
        var states = new List<EExplosionState>();

        controller.ExplodeRadius((_, state) => states.Add(state));
        controller.ExplodeRadius((_, state) => states.Add(state));
        scene.Host.Run(2);
        // An exact count is possible because no time budget decides how many steps fit in a frame.
        // It covers both requests, as the cutter gate serves them in turn.
        Assert.Equal(3, cutter.Runs);
        scene.Host.Run(2);

        Assert.Equal([EExplosionState.FINISHED, EExplosionState.FINISHED], states);
    }

    /// <summary>
    /// The instance slot and the core have different lifetimes: the slot goes with the controller
    /// that holds it, while the core outlives that controller and serves the next.
    /// </summary>
    [Fact]
    public void The_first_controller_registers_and_initialises_the_core_and_a_destroyed_one_frees_the_slot()
    {
        using var scene = new ControllerScene();
        DestructionController first = scene.AddController("first");
        DestructionController second = scene.AddController("second");

        Assert.Same(first, _pInstance);
        Core core = first._core!;
        // A second controller joins the existing core and does not take over the slot or the
        // request the core was initialised with.
        Assert.Same(core, second._core);
        Assert.Same(first.SceneObject, core._parameters!._burstelGameObject);
        Assert.Equal("DestructionCore", core.Name);
        Assert.True(core.SceneObject.SurvivesSceneLoads);

        first.SceneObject.Destroy();
        // Checked before another frame runs: the slot must be free as soon as Destroy returns.
        Assert.Null(_pInstance);
        scene.Host.Run(1);
        DestructionController third = scene.AddController("third");
        Assert.Same(third, _pInstance);
        // The new holder of the slot gets the same core, so destroying the first controller did
        // not take the core with it.
        Assert.Same(core, third._core);
    }

    [Fact]
    public void After_the_core_is_destroyed_no_new_one_is_made_and_requests_are_refused_with_an_error()
    {
        using var scene = new ControllerScene();
        DestructionController controller = scene.AddController();
        // Installed only to observe that destroying the core releases its stages.
        GateStage cutter = GateStage.Install(controller._core!, ETaskType.PROCESS_CUTTER);
        controller._core!.SceneObject.Destroy();
        scene.Host.Run(1);
        Assert.True(cutter.Released);
        using LogCapture log = Log.Capture();
        var states = new List<EExplosionState>();

        controller.ExplodeRadius((_, state) => states.Add(state));
        scene.Host.Run(1);

        // Asking for the core after its destruction gives null, not a fresh one. Callers have to
        // cope with that, as the controller does by refusing the request.
        Assert.Null(Core.Instance(scene.Runtime));
        // A refused request gets no callback at all, so code waiting for a final state would wait
        // forever; the error in the log is the only sign.
        Assert.Empty(states);
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Several_cores_in_the_scene_are_reported_and_the_first_is_used()
    {
        using var scene = new ControllerScene();
        Core first = scene.Runtime.CreateObject("a").AddComponent<Core>();
        scene.Runtime.CreateObject("b").AddComponent<Core>();
        using LogCapture log = Log.Capture();

        Assert.Same(first, Core.Instance(scene.Runtime));
        // Capturing starts after both cores exist, so the warning comes from the lookup and not
        // from adding the second core.
        Assert.Equal(["More than 1 singleton opened!"], log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Covers a core added by hand, with no controller to initialise it, asked once about a named
    /// object and once with null.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_core_that_was_never_initialised_explodes_no_cracked_object_and_still_calls_back(bool named)
    {
        using var scene = new ControllerScene();
        Core core = scene.Runtime.CreateObject("core").AddComponent<Core>();
        var calls = new List<(float, EExplosionState)>();

        core.ExplodeCracked(named ? scene.AddProp("prop") : null, (ms, state) => calls.Add((ms, state)));

        // The callback comes inside the call, with 0 ms and the normal final state, so a caller
        // waiting on it is not left hanging when there is nothing to explode.
        Assert.Equal([(0f, EExplosionState.FINISHED)], calls);
        Assert.False(core.IsCracked(null));
    }

    /// <summary>
    /// The cap turns a pipeline that is stuck into a failed test instead of an endless loop.
    /// </summary>
    private static void RunUntil(ControllerScene scene, Func<bool> done) =>
        Assert.True(scene.RunUntil(done, 500), "the pipeline did not get there within 500 frames");

    // Placement that completes at once, so these tests count only the steps and frames of the core itself.
    private static void PassPlacement(Core core) => GateStage.Install(core, ETaskType.POST_PROCESS_EXPLODE, open: true);
}
