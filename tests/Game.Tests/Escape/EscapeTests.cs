/*
 * Covers the end of a run: boarding the escape vehicle, the delayed win that follows, the
 * vehicle's drive, the bystanders on the way and the finish effects. Most tests build a
 * RunnerCourse, start the chase, put the runner just short of its goal and run until contact, so
 * contact comes from the game's own movement and physics. Boarding shows as the runner's transform
 * becoming a child of the vehicle, and later frame counts are measured from that moment. Delays
 * given in steps of 0.02 s are checked on both sides of the frame where they fall due, at 60
 * frames a second.
 */
using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;
using GetawayDash.Tests.Publisher;
using GetawayDash.Tests.Runner;

namespace GetawayDash.Tests.Escape;

public sealed class EscapeTests
{
    /// <summary>
    /// Name of the spawned impact copies; the Impacts helper finds them by it among the root
    /// objects, so renaming the effect would leave these tests counting nothing.
    /// </summary>
    private const string Impact = "Impact (Clone)";

    /// <summary>
    /// Level 2 is the last of the three test streets, so winning it also reports that all levels
    /// are done.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "Level win0" })]
    [InlineData(1, new[] { "Level win1" })]
    [InlineData(2, new[] { "Level win2", "Level all done" })]
    public void Boarding_reports_the_win_commits_it_20_steps_later_and_shows_the_win_screen_250_steps_later(int level, string[] reports)
    {
        var course = new RunnerCourse(level);
        course.StartChase();
        Transform vehicle = course.Vehicle.Transform;
        Vector3 parked = vehicle.Position;
        // Six units short along Z leaves the runner to reach the vehicle under its own power.
        course.RunnerTransform.Position = parked - new Vector3(0f, 0f, 6f);
        using LogCapture log = Log.Capture();

        course.RunUntil(() => course.RunnerTransform.Parent == vehicle, 60);

        Assert.Equal(reports, log.Messages(LogLevel.Warning));
        string[] expected = level == 2 ? [RecordingPublisherSdk.Complete, RecordingPublisherSdk.AllComplete] : [RecordingPublisherSdk.Complete];
        // Skipping up to the first Complete drops the level start events and still fails if
        // anything unexpected is reported after the win.
        Assert.Equal(expected, course.Scene.Sdk.Events.SkipWhile(e => e.Event != RecordingPublisherSdk.Complete).Select(e => e.Event));
        Assert.Equal((RecordingPublisherSdk.Complete, level, 0), course.Scene.Sdk.Events.Single(e => e.Event == RecordingPublisherSdk.Complete));
        Assert.False(course.Runner._MyDust!.ActiveSelf);
        Assert.True(course.Runner._animator!.GetBool(PlayerController.FinishedParameter));

        // 20 × 0.02 s is 24 frames; the runner keeps running until then.
        course.Scene.Run(22);
        // At frame 22 the store still holds the played level and the chase is still on; at frame
        // 25 the commit has raised the index and stopped the chase. The win was reported to the
        // SDK at boarding, ahead of both.
        Assert.Equal(level, course.Scene.Settings.GetInt(FlowScene.StoreKey));
        Assert.True(GameController.instance!._TimeToChasePlayer);
        Assert.True(course.Vehicle._animator!.GetBool(EscapeVehicleController.RunParameter));
        course.Scene.Run(3);
        Assert.Equal(level + 1, course.Scene.Settings.GetInt(FlowScene.StoreKey));
        Assert.False(GameController.instance._TimeToChasePlayer);
        Assert.True(course.Runner._Escaped);

        // The vehicle waits its second, while the runner glides into it.
        course.Scene.Run(30);
        Assert.Equal(parked, vehicle.Position);
        Assert.DoesNotContain("Move", log.Messages(LogLevel.Information));
        Assert.True(Vector3.Distance(parked, course.RunnerTransform.Position) < 0.05f);

        // This reaches frame 65 after boarding, a few frames past the one second wait. The vehicle
        // must have moved more than half a unit in Z with the runner still on it.
        course.Scene.Run(10);
        Assert.Equal(parked.X, vehicle.Position.X, 4);
        Assert.True(vehicle.Position.Z > parked.Z + 0.5f, $"vehicle at {vehicle.Position}");
        Assert.True(Vector3.Distance(vehicle.Position, course.RunnerTransform.Position) < 0.1f);
        Assert.Contains("Move", log.Messages(LogLevel.Information));

        // 250 × 0.02 s is 300 frames from boarding.
        course.Scene.Run(295 - 65);
        Assert.True(UiController.instance!._Screens[0].ActiveSelf);
        course.Scene.Run(10);
        Assert.Equal([false, false, true], UiController.instance._Screens.Select(s => s.ActiveSelf));
        Assert.Equal(1, course.Scene.Sdk.Count(RecordingPublisherSdk.Complete));
    }

    [Fact]
    public void Entering_the_vehicle_again_boards_it_again_but_wins_once()
    {
        var course = new RunnerCourse();
        course.StartChase();
        Transform vehicle = course.Vehicle.Transform;
        course.RunnerTransform.Position = vehicle.Position - new Vector3(0f, 0f, 6f);
        course.RunUntil(() => course.RunnerTransform.Parent == vehicle, 60);
        // Boarding schedules StartEscape on the vehicle. Waiting until that call has run means a
        // later pending StartEscape can only come from the second entry.
        course.RunUntil(() => !course.Vehicle.IsInvoking(nameof(EscapeVehicleController.StartEscape)), 5);

        // Moving the runner clear of the vehicle for a few frames ends the first contact, so that
        // putting it back counts as a new entry.
        course.RunnerTransform.Position = vehicle.Position - new Vector3(0f, 0f, 9f);
        course.Scene.Run(3);
        // The win's own delayed calls are still waiting here, so this count is the baseline: a
        // repeated win would add more than the one call expected below.
        int pending = course.Scene.Runtime.DeferredCalls.PendingCount;
        course.RunnerTransform.Position = vehicle.Position;
        course.RunUntil(() => course.Vehicle.IsInvoking(nameof(EscapeVehicleController.StartEscape)), 5);

        // Only the vehicle's own start is scheduled again: no second commit, no second win screen.
        Assert.Equal(pending + 1, course.Scene.Runtime.DeferredCalls.PendingCount);
        // Thirty frames exceed the 24 that a commit takes, so a second one would have raised the
        // stored index to 2 by now.
        course.Scene.Run(30);
        Assert.Equal(1, course.Scene.Sdk.Count(RecordingPublisherSdk.Complete));
        Assert.Equal(1, course.Scene.Settings.GetInt(FlowScene.StoreKey));
    }

    [Fact]
    public void A_blow_after_boarding_leaves_the_win_standing()
    {
        var course = new RunnerCourse();
        course.StartChase();
        Transform vehicle = course.Vehicle.Transform;
        course.RunnerTransform.Position = vehicle.Position - new Vector3(0f, 0f, 6f);
        course.RunUntil(() => course.RunnerTransform.Parent == vehicle, 60);

        // Reports the catch from inside a physics step, after boarding. The win must take
        // precedence: no hit flag, no caught animation and no failure event.
        course.RunInPhysicsStep(course.Runner.HasBeenCaught);
        // Runs past the 300 frames of the win screen, to show that the blow did not cancel it.
        course.Scene.Run(310);

        Assert.False(course.Runner._HasBeenHit);
        Assert.False(course.Runner._animator!.GetBool(PlayerController.CaughtParameter));
        Assert.False(GameController.instance!._PlayerCaught);
        Assert.Equal(0, course.Scene.Sdk.Count(RecordingPublisherSdk.Failed));
        Assert.Equal([false, false, true], UiController.instance!._Screens.Select(s => s.ActiveSelf));
        Assert.True(Vector3.Distance(vehicle.Position, course.RunnerTransform.Position) < 0.1f);
    }

    /// <summary>
    /// Zero and negative delays count as spent. With 0.5 the vehicle stays put although a full
    /// second passes, because the delay does not run down until someone boards; the last assertion
    /// checks that it is unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-1f, true)]
    [InlineData(0.5f, false)]
    public void A_vehicle_nobody_boarded_drives_off_only_once_its_delay_is_spent(float delay, bool drives)
    {
        var course = new RunnerCourse();
        Transform vehicle = course.Vehicle.Transform;
        Vector3 parked = vehicle.Position;
        course.Vehicle._EscapeDelay = delay;
        using LogCapture log = Log.Capture();

        course.Scene.Run(60);

        // Reversing with its nose toward the runner takes it on along +Z at 10 units a second.
        Vector3 expected = drives ? parked + new Vector3(0f, 0f, 10f) : parked;
        Assert.True(Vector3.Distance(expected, vehicle.Position) < 1e-3f, $"vehicle at {vehicle.Position}");
        // One "Move" line is logged for each frame driven, so 60 lines mean the vehicle moved from
        // the first frame on.
        Assert.Equal(drives ? 60 : 0, log.Messages(LogLevel.Information).Count(m => m == "Move"));
        Assert.Equal(delay, course.Vehicle._EscapeDelay);
    }

    [Fact]
    public void A_bystander_the_runner_runs_into_goes_limp_and_each_touch_throws_up_an_impact()
    {
        var course = new RunnerCourse();
        FloppyController bystander = course.Level.GetComponentInChildren<FloppyController>()!;
        Vector3 standing = bystander._FloppyParts[0].Transform.Position;
        Vector3 spawn = bystander._EffectSpawn!.Position;
        course.StartChase();
        course.RunnerTransform.Position = new Vector3(standing.X, 0f, standing.Z - 3f);

        // The first impact marks the moment of contact. By then the limbs must have been handed to
        // physics and the animator switched off, as it would otherwise keep posing them.
        course.RunUntil(() => Impacts(course).Length == 1, 60);
        Assert.All(bystander._FloppyParts, part => Assert.False(part.IsKinematic));
        Assert.False(bystander._Animator!.Enabled);
        SceneObject impact = Impacts(course)[0];
        Assert.Equal(spawn, impact.Transform.Position);
        Assert.Equal(Quaternion.Identity, impact.Transform.Rotation);
        Assert.True(impact.GetComponent<ParticleEffect>()!.IsPlaying);

        // The limbs fall while the runner goes on through.
        course.Scene.Run(60);
        Assert.True(bystander._FloppyParts[0].Transform.Position.Y < standing.Y - 0.5f, $"torso at {bystander._FloppyParts[0].Transform.Position}");
        Assert.True(course.RunnerTransform.Position.Z > standing.Z + 3f);

        // Puts the runner back in front of where the bystander stood, to make a second touch. A
        // bystander already limp must still throw up another impact.
        course.RunnerTransform.Position = new Vector3(standing.X, 0f, standing.Z - 2f);
        course.RunUntil(() => Impacts(course).Length == 2, 60);
    }

    [Fact]
    public void Only_the_runner_knocks_a_bystander_over()
    {
        var course = new RunnerCourse();
        FloppyController bystander = course.Level.GetComponentInChildren<FloppyController>()!;
        SceneObject visitor = course.Scene.Runtime.CreateObject("Visitor");
        // The visitor has a collider and a body and overlaps the bystander, so only its tag sets
        // it apart from the runner.
        visitor.Tag = "Vehicle";
        visitor.Transform.Position = bystander.Transform.Position + new Vector3(0f, 1f, 0f);
        visitor.AddComponent<BoxCollider>();
        // A kinematic body is not moved by gravity or contacts, so the visitor stays in place for
        // all five frames.
        visitor.AddComponent<RigidBody>().IsKinematic = true;

        course.Scene.Run(5);

        Assert.Empty(Impacts(course));
        Assert.All(bystander._FloppyParts, part => Assert.True(part.IsKinematic));
        Assert.True(bystander._Animator!.Enabled);
    }

    [Fact]
    public void The_finish_event_sets_off_the_loaded_levels_finish_effects_and_a_reload_leaves_no_stale_listener()
    {
        var course = new RunnerCourse(1);
        SceneObject[] levels = LevelController.instance!._Levels;

        course.Runner.GetComponent<Player>()!.OnFinish();

        Assert.All(Effects(levels[1]), effect => Assert.True(effect.ActiveSelf));
        // The other levels have finish effects too, and these must stay off: the event may reach
        // only the level being played.
        Assert.All(Effects(levels[0]).Concat(Effects(levels[2])), effect => Assert.False(effect.ActiveSelf));

        GameController.instance!.Reload();
        course.Scene.Run(FlowScene.LevelLoadFrames);
        // The reload builds a new level controller with new level roots, so the array is read
        // again; the old one refers to the previous scene.
        SceneObject[] reloaded = LevelController.instance!._Levels;
        Assert.All(Effects(reloaded[1]), effect => Assert.False(effect.ActiveSelf));
        reloaded[1].GetComponentInChildren<Player>()!.OnFinish();
        Assert.All(Effects(reloaded[1]), effect => Assert.True(effect.ActiveSelf));
    }

    /// <summary>
    /// Inactive objects are included because the levels not being played are switched off, and
    /// their finish would not be found otherwise.
    /// </summary>
    private static SceneObject[] Effects(SceneObject level) => level.GetComponentInChildren<LevelEnd>(includeInactive: true)!._pfxObjs;

    private static SceneObject[] Impacts(RunnerCourse course) => [.. course.Scene.Runtime.RootObjects().Where(o => o.Name == Impact)];
}
