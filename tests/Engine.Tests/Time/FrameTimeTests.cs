
/*
 * Checks the runtime's clock: which DeltaTime a behaviour sees in updates and in physics steps,
 * how many steps one long frame may run, and which time scales are accepted. An ActionBehaviour
 * probe carries the recording or counting callbacks.
 */
namespace GetawayDash.Engine.Tests.Time;

public sealed class FrameTimeTests
{
    [Fact]
    public void Frame_time_is_the_scaled_frame_in_updates_and_the_step_inside_physics_steps()
    {
        var runtime = new Runtime();
        runtime.Time.TimeScale = 0.5f;
        runtime.Time.PhysicsStep = 0.01f;
        var stepTimes = new List<float>();
        var updateTimes = new List<float>();
        var probe = runtime.CreateObject("probe").AddComponent<ActionBehaviour>();
        probe.Step = () => stepTimes.Add(runtime.Time.DeltaTime);
        probe.Update = () => updateTimes.Add(runtime.Time.DeltaTime);

        new HeadlessHost(runtime, 0.1f).Run(4);

        // A 0.1 s frame at scale 0.5 gives updates of 0.05 s. Four of them make 0.2 s of scaled
        // time, or 20 steps of 0.01 s; 19 is accepted as well because float rounding can leave the
        // last step just short.
        Assert.All(updateTimes, t => Assert.Equal(0.05f, t, 6));
        Assert.All(stepTimes, t => Assert.Equal(0.01f, t));
        Assert.InRange(stepTimes.Count, 19, 20);
    }

    [Fact]
    public void A_long_frame_runs_at_most_the_capped_number_of_steps()
    {
        var runtime = new Runtime();
        runtime.Time.MaxPhysicsStepsPerFrame = 4;
        int steps = 0;
        runtime.CreateObject("probe").AddComponent<ActionBehaviour>().Step = () => steps++;
        runtime.RunFrame(5f);
        Assert.Equal(4, steps);
        runtime.RunFrame(0.02f);
        // After the cap of 4, a 0.02 s frame adds only one or two steps. If the rest of the 5 s
        // were carried over, this frame would hit the cap again and reach 8.
        Assert.InRange(steps, 5, 6);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Invalid_time_scales_are_refused(float scale)
    {
        var time = new Runtime().Time;
        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = scale);
        // The refused value must not be stored: the scale keeps its initial 1.
        Assert.Equal(1f, time.TimeScale);
    }
}
