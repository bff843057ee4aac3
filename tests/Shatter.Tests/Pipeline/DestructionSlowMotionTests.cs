/*
 * Steps a headless scene through a known number of frames and reads the time scale, the physics
 * step and the controller's fragment options after DestructionSlowMotion has acted on them. Key
 * presses are scripted by frame number, so the frame counts passed to Run decide which press has
 * been seen. A StepCounter on the same object counts the physics steps that really ran.
 */
using Frakton;
using GetawayDash.Engine;

namespace Shatter.Tests.Pipeline;

public sealed class DestructionSlowMotionTests
{
    [Fact]
    public void T_toggles_five_percent_time_with_a_matching_physics_step_and_mesh_collider_fragments()
    {
        // T goes down in frames 2 and 70.
        using var scene = new ControllerScene(new ScriptedInput().HoldKey(Key.T, 2).HoldKey(Key.T, 70));
        DestructionController controller = scene.AddController();
        SceneObject holder = scene.Runtime.CreateObject("slowmo");
        holder.AddComponent<DestructionSlowMotion>();
        var steps = holder.AddComponent<StepCounter>();

        // Three frames take the run past the press in frame 2.
        scene.Host.Run(3);
        Assert.Equal(0.05f, scene.Runtime.Time.TimeScale);
        Assert.Equal(0.001f, scene.Runtime.Time.PhysicsStep, 1e-7f);
        Assert.True(controller.FragmentOptions._meshColliders);

        // Once the backlog of full-speed time is stepped off, 60 frames of 1/60 s real time are 0.05 s of scaled
        // time: 50 steps of 0.001 s.
        scene.Host.Run(1);
        // Reset only after the extra frame, or steps owed from full-speed time would be counted
        // too.
        steps.Count = 0;
        double start = scene.Runtime.Time.Time;
        scene.Host.Run(60);
        Assert.Equal(0.05, scene.Runtime.Time.Time - start, 1e-6);
        // One step of slack either way, as a step may fall just before or after the edge of the
        // measured span.
        Assert.InRange(steps.Count, 49, 51);

        // 3 + 1 + 60 + 7 = 71 frames in all, just past the press in frame 70.
        scene.Host.Run(7);
        Assert.Equal((1f, GameTime.DefaultPhysicsStep), (scene.Runtime.Time.TimeScale, scene.Runtime.Time.PhysicsStep));
        Assert.False(controller.FragmentOptions._meshColliders);
    }

    [Fact]
    public void A_zero_speed_pauses_time_without_breaking_the_physics_step()
    {
        using var scene = new ControllerScene();
        var slowMotion = scene.Runtime.CreateObject("slowmo").AddComponent<DestructionSlowMotion>();
        slowMotion._slowMotionTime = 0f;

        scene.Host.Run(2);

        // The step keeps its default here, because scaling it by zero would leave a step of no
        // length.
        Assert.Equal((0f, GameTime.DefaultPhysicsStep), (scene.Runtime.Time.TimeScale, scene.Runtime.Time.PhysicsStep));
    }

    private sealed class StepCounter : Behaviour
    {
        public int Count;

        protected override void OnPhysicsStep() => Count++;
    }
}
