/*
 * Checks how an animation controller plays clips: event timing, curve posing, state transitions,
 * refusal of unknown names and cloning. Most tests call Build for a runtime holding one object
 * with a receiver and a controller, then let a headless host run a set number of equal frames and
 * compare what the receiver or the transforms recorded. Elapsed clip time is therefore frames
 * times frame time, and the expected values follow from that product. Many frame times are binary
 * fractions such as 0.125, which add up without rounding, so exact comparisons hold.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Animation;

public sealed class AnimationControllerTests
{
    /// <summary>
    /// Sits on the controller's own object, where clip events look up their operation by name.
    /// Renaming Hit is harmless, because the tests name it through nameof.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Holds one entry per call, so a frame number that appears three times means three calls
        /// within that frame. The first frame run counts as 1.
        /// </summary>
        public List<int> HitFrames { get; } = [];

        public Action? OnHit { get; set; }

        public void Hit()
        {
            // Recorded before the callback runs, so a callback that disables the controller still
            // leaves its own hit in the list.
            HitFrames.Add(Time.FrameCount);
            OnHit?.Invoke();
        }
    }

    /// <summary>
    /// The object's name matters: the test for a missing receiver looks for "police" in the
    /// exception message.
    /// </summary>
    private static (Runtime Runtime, AnimationController Controller, Receiver Receiver) Build(AnimationGraph graph)
    {
        var runtime = new Runtime();
        var obj = runtime.CreateObject("police");
        var receiver = obj.AddComponent<Receiver>();
        var controller = obj.AddComponent<AnimationController>();
        controller.Graph = graph;
        return (runtime, controller, receiver);
    }

    /// <summary>
    /// With a single state and no transitions the controller stays in this clip, so only the clip's
    /// own length and looping affect the result.
    /// </summary>
    private static AnimationGraph OneClip(AnimationClip clip) => new AnimationGraph().AddState("Only", clip);

    /// <summary>
    /// The arguments are clip length, looping, event time, frame time, frames run and the frames
    /// expected to hit. In the looping case with an event at 0.25, the event falls due at 0.25,
    /// 1.25 and 2.25 seconds, which 0.125-second frames reach on frames 2, 10 and 18. With the
    /// event at 0 and half-second frames, frame 1 leaves the start, while frames 2 and 4 land
    /// exactly on a loop boundary and fire there. A single 2.5-second frame passes 0.25, 1.25 and
    /// 2.25, hence three hits on frame 1.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.5f, 0.125f, 16, new[] { 4 })]           // fires on the frame that reaches its time
    [InlineData(1f, false, 0.5f, 0.3f, 10, new[] { 2 })]             // a frame that jumps over it still fires it, once
    [InlineData(1f, false, 0f, 0.125f, 4, new[] { 1 })]              // an event at the start fires on the first step
    [InlineData(1f, false, 1f, 0.125f, 16, new[] { 8 })]             // an event at the end of a clip played once fires once
    [InlineData(1f, true, 0.25f, 0.125f, 24, new[] { 2, 10, 18 })]   // a looping clip fires again each loop
    [InlineData(1f, true, 0f, 0.5f, 4, new[] { 1, 2, 4 })]           // ... including an event at the loop's start
    [InlineData(1f, true, 0.25f, 2.5f, 1, new[] { 1, 1, 1 })]        // one long frame over several loops fires once per pass
    public void Events_call_their_operation_once_per_pass_of_their_time(float length, bool loop, float eventTime, float frameTime, int frames, int[] expected)
    {
        var clip = new AnimationClip("Attack", length, loop).AddEvent(eventTime, nameof(Receiver.Hit));
        var (runtime, _, receiver) = Build(OneClip(clip));

        new HeadlessHost(runtime, frameTime).Run(frames);

        Assert.Equal(expected, receiver.HitFrames);
    }

    /// <summary>
    /// The event lies at time 0, so a single frame is enough to raise it, and the exception has to
    /// come out through the host's Run rather than be swallowed.
    /// </summary>
    [Fact]
    public void An_event_without_a_receiver_fails_loudly_naming_it()
    {
        var clip = new AnimationClip("Attack", 1f, false).AddEvent(0f, "CreateVFXX");
        var (runtime, _, _) = Build(OneClip(clip));

        var e = Assert.Throws<MissingMethodException>(() => new HeadlessHost(runtime).Run(1));
        Assert.Contains("\"CreateVFXX\"", e.Message);
        Assert.Contains("police", e.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stopped_controller_keeps_its_pose_and_raises_no_events(bool deactivateObject)
    {
        var clip = new AnimationClip("Wave", 1f, true)
            .AddPositionCurve("", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1f, new Vector3(4, 0, 0)))
            .AddEvent(0.75f, nameof(Receiver.Hit));
        var (runtime, controller, receiver) = Build(OneClip(clip));
        var host = new HeadlessHost(runtime, 0.125f);
        // Four frames of 0.125 bring the clip to 0.5 seconds, halfway along the curve from 0 to 4,
        // hence x = 2. The event at 0.75 is still ahead.
        host.Run(4);
        Vector3 pose = controller.Transform.LocalPosition;
        Assert.Equal(new Vector3(2, 0, 0), pose);

        if (deactivateObject)
        {
            controller.SceneObject.SetActive(false);
        }
        else
        {
            controller.Enabled = false;
        }

        // Sixteen more frames are two seconds, in which a running controller would pass the event
        // twice, so the empty list proves that it stood still. Both ways of stopping must also
        // keep the state time at 0.5 rather than rewind it.
        host.Run(16);

        Assert.Empty(receiver.HitFrames);
        Assert.Equal(pose, controller.Transform.LocalPosition);
        Assert.Equal(0.5f, controller.StateTime);
    }

    [Fact]
    public void An_event_that_disables_the_controller_stops_the_rest_of_the_frame()
    {
        var clip = new AnimationClip("Fall", 1f, true).AddEvent(0.25f, nameof(Receiver.Hit));
        var (runtime, controller, receiver) = Build(OneClip(clip));
        receiver.OnHit = () => controller.Enabled = false;

        // The first frame spans three passes of the event, at 0.25, 1.25 and 2.25 seconds. Only
        // the first may fire, because its callback disables the controller; the two further frames
        // show that nothing is caught up later.
        new HeadlessHost(runtime, 2.5f).Run(3);

        Assert.Equal([1], receiver.HitFrames);
    }

    [Fact]
    public void Curves_pose_child_transforms_by_path_with_linear_and_spherical_interpolation()
    {
        Quaternion quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Paths are relative to the controller's object. The "Missing/Child" curve matches no
        // transform and must be skipped without disturbing the other curves.
        var clip = new AnimationClip("Swing", 1f, false)
            .AddPositionCurve("Arm/Hand", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1f, new Vector3(0, 2, 0)))
            .AddRotationCurve("Arm", new Keyframe<Quaternion>(0f, Quaternion.Identity), new Keyframe<Quaternion>(1f, quarter))
            .AddScaleCurve("Missing/Child", new Keyframe<Vector3>(0f, Vector3.One));
        var (runtime, controller, _) = Build(OneClip(clip));
        // The bones are created after Build has assigned the graph, so the curves must still find
        // transforms added between that assignment and the first frame.
        var arm = runtime.CreateObject("Arm", controller.Transform);
        var hand = runtime.CreateObject("Hand", arm.Transform);
        var host = new HeadlessHost(runtime, 0.25f);

        // Two frames of 0.25 reach the middle of the clip: half of 2 units, and half of the 90°
        // turn.
        host.Run(2);
        Assert.Equal(new Vector3(0, 1, 0), hand.Transform.LocalPosition);
        Assert.Equal(45f, VectorMath.Angle(Quaternion.Identity, arm.Transform.LocalRotation), 3);

        // Three seconds have now passed on a one-second clip that does not loop, so both curves
        // must hold their last key instead of wrapping or extrapolating.
        host.Run(10);
        Assert.Equal(new Vector3(0, 2, 0), hand.Transform.LocalPosition);
        Assert.Equal(90f, VectorMath.Angle(Quaternion.Identity, arm.Transform.LocalRotation), 3);
    }

    [Fact]
    public void Transitions_follow_the_bool_parameters()
    {
        var idle = new AnimationClip("Idle", 1f, true);
        var run = new AnimationClip("Run", 0.5f, true);
        var attack = new AnimationClip("Attack", 0.5f, false);
        var caught = new AnimationClip("Caught", 1f, false);
        // The controller starts in the state added first, so Idle has to stay ahead of the others.
        // An end transition takes no parameter: it waits for the clip's pass to finish.
        var graph = new AnimationGraph()
            .AddBool("ChaseTime").AddBool("TimeToAttack").AddBool("CaughtDude")
            .AddState("Idle", idle).AddState("Run", run).AddState("Attack", attack).AddState("Caught", caught)
            .AddTransition("Idle", "Run", "ChaseTime")
            .AddTransition("Run", "Attack", "TimeToAttack")
            .AddEndTransition("Attack", "Run")
            .AddTransition("Run", "Idle", "ChaseTime", value: false)
            .AddAnyStateTransition("Caught", "CaughtDude");
        var (runtime, controller, _) = Build(graph);
        var host = new HeadlessHost(runtime, 0.125f);

        host.Run(3);
        Assert.Equal("Idle", controller.CurrentState);

        controller.SetBool("ChaseTime", true);
        Assert.True(controller.GetBool("ChaseTime"));
        host.Run(1);
        Assert.Equal("Run", controller.CurrentState);

        controller.SetBool("TimeToAttack", true);
        host.Run(1);
        Assert.Equal("Attack", controller.CurrentState);

        // The attack clip's pass ends on its fourth frame; the end transition then returns to the run,
        // which goes straight back to the attack while the parameter stays set.
        host.Run(3);
        Assert.Equal("Attack", controller.CurrentState);
        // Run is visible for a whole frame although TimeToAttack is still set, so the controller
        // may not chain the end transition and the next one within one frame.
        host.Run(1);
        Assert.Equal("Run", controller.CurrentState);
        host.Run(1);
        Assert.Equal("Attack", controller.CurrentState);

        controller.SetBool("CaughtDude", true);
        host.Run(1);
        Assert.Equal("Caught", controller.CurrentState);
        // Twenty frames are 2.5 seconds, well past the one-second clip. CaughtDude stays set
        // throughout, so a state time resting at 1 also shows that the any-state transition does
        // not keep re-entering Caught, which would restart its time.
        host.Run(20);
        Assert.Equal("Caught", controller.CurrentState);
        Assert.Equal(1f, controller.StateTime);
    }

    [Fact]
    public void Unknown_parameters_and_states_are_refused_by_name()
    {
        var graph = new AnimationGraph().AddBool("Run").AddState("Idle", new AnimationClip("Idle", 1f, true));
        var (_, controller, _) = Build(graph);

        // Each message must quote the offending name. "Run" is a parameter here and "Drive" is not
        // a state, so the transition is refused while the graph is being built, before any
        // controller plays it. The last case refuses a curve with two keys at the same time.
        Assert.Contains("\"Rnu\"", Assert.Throws<ArgumentException>(() => controller.SetBool("Rnu", true)).Message);
        Assert.Contains("\"Drive\"", Assert.Throws<ArgumentException>(() => graph.AddTransition("Idle", "Drive", "Run")).Message);
        Assert.Throws<ArgumentException>(() => new AnimationClip("Bad", 1f, false).AddPositionCurve("", new Keyframe<Vector3>(0.5f, Vector3.Zero), new Keyframe<Vector3>(0.5f, Vector3.One)));
    }

    [Fact]
    public void A_clone_shares_the_graph_but_starts_over_from_the_defaults()
    {
        var graph = new AnimationGraph().AddBool("Run")
            .AddState("Idle", new AnimationClip("Idle", 1f, true))
            .AddState("Run", new AnimationClip("Run", 1f, true))
            .AddTransition("Idle", "Run", "Run");
        var runtime = new Runtime();
        var original = runtime.CreateObject("car").AddComponent<AnimationController>();
        original.Graph = graph;
        original.SetBool("Run", true);
        var host = new HeadlessHost(runtime);
        // The original has to be in Run before it is cloned; otherwise a clone that wrongly copied
        // the state or parameter could not be told from one that starts over.
        host.Run(2);

        var clone = runtime.Instantiate(original.SceneObject).GetComponent<AnimationController>()!;

        Assert.Same(graph, clone.Graph);
        Assert.False(clone.GetBool("Run"));
        // The clone's own Run parameter is false, so it remains in Idle while the original, on the
        // same graph, stays in Run: parameters and current state belong to the controller, not to
        // the graph.
        host.Run(2);
        Assert.Equal("Idle", clone.CurrentState);
        Assert.Equal("Run", original.CurrentState);
    }
}
