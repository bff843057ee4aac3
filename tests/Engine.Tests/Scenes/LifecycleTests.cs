
/*
 * Pins down the order and timing of behaviour callbacks, from creation through start, physics
 * steps and updates to destruction. Recorder logs each callback it receives as a word, and the
 * tests compare that log after a HeadlessHost has run a set number of frames. Frame length
 * matters: a frame of 0.02 brings a physics step with it, while shorter frames bring one only now
 * and then, so several tests filter "step" out. Other tests change activity, enabling or time
 * scale between runs to see which callbacks stop, wait or resume.
 */
namespace GetawayDash.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];

        public int Updates { get; private set; }

        protected internal override void OnCreate() => Calls.Add("create");

        protected internal override void OnStart() => Calls.Add("start");

        protected internal override void OnUpdate()
        {
            Updates++;
            Calls.Add("update");
        }

        protected internal override void OnPhysicsStep() => Calls.Add("step");

        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    private sealed class Spawner : Behaviour
    {
        public Recorder? Spawned { get; private set; }

        protected internal override void OnUpdate()
        {
            // Spawns in the first update and keeps that object, so later frames do not replace the
            // recorder under test.
            Spawned ??= Runtime.CreateObject("spawned").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Creation_comes_before_start_before_the_first_update_and_start_runs_once()
    {
        var runtime = new Runtime();
        var recorder = runtime.CreateObject("a").AddComponent<Recorder>();
        // Creation has already run when AddComponent returns, before any frame.
        Assert.Equal(["create"], recorder.Calls);

        new HeadlessHost(runtime, 0.01f).Run(3);

        Assert.Equal(["create", "start", "update", "update", "update"], recorder.Calls.Where(c => c != "step"));
    }

    [Fact]
    public void Start_precedes_the_first_physics_step_too()
    {
        var runtime = new Runtime();
        var recorder = runtime.CreateObject("a").AddComponent<Recorder>();
        new HeadlessHost(runtime, 0.02f).Run(1);
        // One 0.02 frame holds exactly one physics step, and it falls between start and update.
        Assert.Equal(["create", "start", "step", "update"], recorder.Calls);
    }

    [Fact]
    public void An_object_created_during_a_frame_starts_in_the_next_frame()
    {
        var runtime = new Runtime();
        var spawner = runtime.CreateObject("spawner").AddComponent<Spawner>();
        var host = new HeadlessHost(runtime, 0.01f);
        host.Run(1);
        // The spawner made this object during the frame's updates, so it has been created but
        // neither started nor updated yet.
        Assert.Equal(["create"], spawner.Spawned!.Calls);
        host.Run(1);
        Assert.Equal(["create", "start", "update"], spawner.Spawned.Calls.Where(c => c != "step"));
    }

    [Fact]
    public void Creation_callbacks_of_a_batch_run_after_the_whole_batch_exists()
    {
        var runtime = new Runtime();
        SceneObject? seen = null;
        // Disposing the batch is what releases the creation callbacks. The probe is made before
        // the player, so its callback can find the player only if it waits until both exist. The
        // delay also leaves time to assign probe.Create after AddComponent.
        using (runtime.BeginBatch())
        {
            var probe = runtime.CreateObject("probe").AddComponent<ActionBehaviour>();
            probe.Create = () => seen = runtime.FindWithTag("Player");
            runtime.CreateObject("player").Tag = "Player";
        }

        Assert.NotNull(seen);
    }

    [Fact]
    public void Deactivating_a_parent_stops_its_childrens_callbacks_and_reactivating_resumes_them()
    {
        var runtime = new Runtime();
        var parent = runtime.CreateObject("parent");
        var child = runtime.CreateObject("child", parent.Transform).AddComponent<Recorder>();
        var host = new HeadlessHost(runtime, 0.01f);
        host.Run(1);

        parent.SetActive(false);
        host.Run(5);
        // The single update dates from before the deactivation; the five frames since have added
        // none.
        Assert.Equal(1, child.Updates);
        Assert.False(child.IsActiveAndEnabled);

        parent.SetActive(true);
        host.Run(2);
        // One earlier update plus two after reactivation makes three.
        Assert.Equal(3, child.Updates);
    }

    [Fact]
    public void A_behaviour_under_an_inactive_parent_is_created_and_started_only_when_activated()
    {
        var runtime = new Runtime();
        var parent = runtime.CreateObject("parent");
        parent.SetActive(false);
        var child = runtime.CreateObject("child", parent.Transform).AddComponent<Recorder>();
        new HeadlessHost(runtime, 0.01f).Run(2);
        // Under an inactive parent even the creation callback is held back, unlike for a disabled
        // behaviour on an active object.
        Assert.Empty(child.Calls);

        parent.SetActive(true);
        // Activation runs the creation callback inside SetActive, without waiting for a frame;
        // start still waits for the next one.
        Assert.Equal(["create"], child.Calls);
        new HeadlessHost(runtime, 0.01f).Run(1);
        Assert.Equal(["create", "start", "update"], child.Calls);
    }

    [Fact]
    public void Destroy_marks_at_once_and_finishes_at_the_end_of_the_frame()
    {
        var runtime = new Runtime();
        var victim = runtime.CreateObject("victim");
        var recorder = victim.AddComponent<Recorder>();
        var child = runtime.CreateObject("child", victim.Transform);
        bool destroyedCallbackBeforeEnd = false;
        var killer = runtime.CreateObject("killer").AddComponent<ActionBehaviour>();
        killer.Update = () =>
        {
            victim.Destroy();
            // Read straight after Destroy within the same callback, to show that the destroyed
            // callback is not run from inside that call.
            destroyedCallbackBeforeEnd = recorder.Calls.Contains("destroyed");
        };

        new HeadlessHost(runtime, 0.01f).Run(1);

        Assert.False(destroyedCallbackBeforeEnd);
        // Destroying an object takes its children and its components with it.
        Assert.False(victim.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(recorder.IsAlive());
        Assert.Equal("destroyed", recorder.Calls[^1]);
        Assert.Null(runtime.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        var runtime = new Runtime();
        var victim = runtime.CreateObject("victim");
        victim.Destroy(0.1f);
        runtime.Time.TimeScale = 0.5f;
        var host = new HeadlessHost(runtime, 0.05f);
        // Each frame advances scaled time by 0.05 * 0.5 = 0.025. Three frames give 0.075, short of
        // the 0.1 delay, and the fourth reaches it.
        host.Run(3);
        Assert.True(victim.IsAlive());
        host.Run(1);
        Assert.False(victim.IsAlive());
    }

    [Fact]
    public void Liveness_treats_null_and_destroyed_alike()
    {
        var runtime = new Runtime();
        SceneObject? none = null;
        var obj = runtime.CreateObject("x");
        // This call works on a null reference and answers false, so callers need no separate null
        // check.
        Assert.False(none.IsAlive());
        Assert.True(obj.IsAlive());
        obj.Destroy();
        // No frame has run since Destroy, so liveness changes at the call and not at the end of
        // the frame.
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_updates_and_starts_when_enabled()
    {
        var runtime = new Runtime();
        var recorder = runtime.CreateObject("a").AddComponent<Recorder>();
        // AddComponent has already run the creation callback by now, so disabling holds back start
        // and updates alone.
        recorder.Enabled = false;
        var host = new HeadlessHost(runtime, 0.01f);
        host.Run(2);
        Assert.Equal(["create"], recorder.Calls);
        recorder.Enabled = true;
        host.Run(1);
        Assert.Equal(["create", "start", "update"], recorder.Calls);
    }
}
