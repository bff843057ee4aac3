/*
 * Lets a whole chase play out with no steering on levels 0 to 2 and checks how it ends. The loop
 * steps one frame at a time until the defeat screen shows, noting when the catch is first seen and
 * the lowest time scale. The checks after it rely on that end state: screens, timing, frozen
 * hunters and one reported failure.
 */
using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;
using GetawayDash.Tests.Publisher;
using GetawayDash.Tests.Runner;

namespace GetawayDash.Tests.Pursuers;

public sealed class PursuitRunTests
{
    /// <summary>250 frame times read in the physics step that caught the runner.</summary>
    private const float DefeatScreenDelay = 250f * GameTime.DefaultPhysicsStep;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Left_alone_the_runner_is_caught_once_and_the_defeat_screen_follows(int level)
    {
        var course = new RunnerCourse(level);
        FlowScene scene = course.Scene;
        UiController ui = UiController.instance!;
        GameController.instance!.StartGame();

        float caughtAt = float.NaN;
        float slowest = 1f;
        // The cap is 2400 frames, 40 s at 60 a second, so a runner who is not caught fails the
        // asserts instead of hanging the test.
        for (int frame = 0; frame < 60 * 40 && !ui._Screens[1].ActiveSelf; frame++)
        {
            scene.Run(1);
            slowest = MathF.Min(slowest, scene.Runtime.Time.TimeScale);
            if (float.IsNaN(caughtAt) && course.Runner._HasBeenHit)
            {
                // Read after the frame has run, so it can trail the catching physics step
                // slightly; the 0.05 s tolerance below, three frames, absorbs that.
                caughtAt = Seconds(course);
            }
        }

        Assert.True(course.Runner._HasBeenHit);
        Assert.Equal([false, true, false], ui._Screens.Select(s => s.ActiveSelf));
        Assert.InRange(Seconds(course) - caughtAt, DefeatScreenDelay - 0.05f, DefeatScreenDelay + 0.05f);
        Assert.True(slowest < 1f, "the attack's swing starts slow motion");
        Assert.NotEmpty(course.HitEffects());

        // Every pursuer knows the runner is caught; the hunters are frozen where they stand.
        PoliceController[] hunters = [.. course.Police().Where(p => p._BeginTheHunt)];
        Assert.NotEmpty(hunters);
        Assert.All(course.Police(), p => Assert.True(p._HitPlayer && p._Animator!.GetBool(PoliceController.CaughtParameter)));
        Assert.All(hunters, p => Assert.True(p._myRB!.IsKinematic));
        Vector3[] frozen = [.. hunters.Select(p => p.Transform.Position)];
        scene.Run(60);
        Assert.Equal(frozen, hunters.Select(p => p.Transform.Position));

        // Single throws on a second failure event, so this also proves the catch was reported
        // once.
        Assert.Equal((RecordingPublisherSdk.Failed, level, 0), scene.Sdk.Events.Single(e => e.Event == RecordingPublisherSdk.Failed));
        Assert.Equal(0, scene.Sdk.Count(RecordingPublisherSdk.Complete));
    }

    private static float Seconds(RunnerCourse course) => (float)course.Scene.Runtime.Time.Time;
}
