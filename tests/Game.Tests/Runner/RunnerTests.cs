/*
 * Checks the runner's movement and the two ways a chase can end, by driving a loaded course frame
 * by frame. Each test builds its own RunnerCourse, and most start the chase before scheduling keys
 * for coming frames or calling the runner directly. Calls that stand for a blow or a boarding are
 * mostly made inside a physics step, after which the tests compare the runner's flags, the
 * screens, the publisher events and the stored level. Expected distances and delays are worked out
 * at 60 frames a second.
 */
using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;
using GetawayDash.Tests.Publisher;

namespace GetawayDash.Tests.Runner;

public sealed class RunnerTests
{
    private const float FrameTime = 1f / 60f;
    /// <summary>
    /// Distance covered in one frame at 7 units a second: 7 / 60, about 0.117 units.
    /// </summary>
    private const float RunStep = 7f * FrameTime;

    /// <summary>The start camera looks down the road along +Z, so the stick's right is world +X.</summary>
    [Theory]
    [InlineData(Key.None, 0f, 0f, 0.5f)]
    [InlineData(Key.Down, 0f, 0f, 1f)]
    [InlineData(Key.Up, 0f, 0f, 1f)]
    [InlineData(Key.Right, 45f, 0.5f, 0.5f)]
    [InlineData(Key.Left, -45f, -0.5f, 0.5f)]
    public void One_frame_of_stick_turns_the_runner_to_its_heading_and_it_covers_7_units_a_second(Key key, float yawDegrees, float inputX, float inputZ)
    {
        var course = new RunnerCourse();
        course.StartChase();
        course.Scene.Run(2);
        Transform runner = course.RunnerTransform;
        Vector3 before = runner.Position;
        if (key != Key.None)
        {
            // Input is scheduled by frame number, so the key must be set for the coming frame
            // before that frame is run.
            course.Scene.Input.HoldKey(key, course.NextFrame);
        }

        course.Scene.Run(1);

        float yaw = yawDegrees * VectorMath.DegToRad;
        // Yaw 0 gives (0, 0, 1) and 45 degrees gives about (0.707, 0, 0.707), so the heading has
        // unit length and a diagonal run is no faster than a straight one.
        var heading = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        Assert.True(Vector3.Distance(heading, runner.Forward) < 1e-4f, $"forward {runner.Forward}");
        Vector3 step = runner.Position - before;
        Assert.True(Vector3.Distance(heading * RunStep, step) < 1e-4f, $"step {step}");
        Assert.Equal(0f, runner.Position.Y);
        Assert.Equal(new Vector3(inputX, 0f, inputZ), course.Runner._relativeInput);
        Assert.Equal(course.Runner._relativeInput, course.Runner._rotationDirection);
    }

    [Fact]
    public void The_runner_and_the_cameras_following_wait_at_the_start_until_the_chase_begins()
    {
        var course = new RunnerCourse();
        Transform cameraTarget = course.Scene.Runtime.FindRoot(GameCameraRig.TargetName)!.Transform;
        Vector3 start = course.RunnerTransform.Position;
        Vector3 framed = cameraTarget.Position;
        // Half a second passes before the chase begins; neither the runner nor the camera target
        // may drift in it.
        course.Scene.Run(30);
        Assert.Equal(start, course.RunnerTransform.Position);
        Assert.Equal(framed, cameraTarget.Position);

        course.StartChase();
        course.Scene.Input.HoldKey(Key.Right, course.NextFrame, 30);
        course.Scene.Run(30);
        // Held right, the runner heads 45 degrees off the road, so only cos 45 of each step goes
        // along Z: 30 × 0.1167 × 0.7071 is about 2.475 units.
        Assert.Equal(start.Z + (30 * RunStep * MathF.Sqrt(0.5f)), course.RunnerTransform.Position.Z, 3);
        Assert.True(course.RunnerTransform.Position.X > 1f);
        // The target must have moved forward yet not passed the runner, while its X stays put
        // although the runner moves sideways.
        Assert.InRange(cameraTarget.Position.Z, framed.Z + 0.5f, course.RunnerTransform.Position.Z);
        Assert.Equal(framed.X, cameraTarget.Position.X);
    }

    [Fact]
    public void The_runner_stays_on_the_ground_when_a_ramp_would_lift_it()
    {
        var course = new RunnerCourse();
        SceneObject ramp = course.Scene.Runtime.CreateObject("Ramp");
        ramp.Transform.Position = new Vector3(0f, 0f, 4f);
        // A turn of -20 degrees about the X axis raises the +Z end, so the box slopes upward in
        // the running direction.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(VectorMath.Right, -20f * VectorMath.DegToRad);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 6f);
        course.StartChase();

        // At 7 units a second these 60 frames amount to 7 units of running, and the height is
        // checked after each one so a brief lift cannot go unnoticed.
        for (int frame = 0; frame < 60; frame++)
        {
            course.Scene.Run(1);
            Assert.Equal(0f, course.RunnerTransform.Position.Y);
        }
    }

    [Fact]
    public void A_caught_runner_stops_reports_one_failure_and_shows_the_defeat_screen_250_physics_steps_later()
    {
        var course = new RunnerCourse(1);
        course.StartChase();
        course.Scene.Run(10);
        using LogCapture log = Log.Capture();
        int pending = 0;

        course.RunInPhysicsStep(() =>
        {
            course.Runner.HasBeenCaught();
            // The first catch has queued its deferred work by now; an unchanged count after the
            // second call shows that a repeat queues nothing more.
            pending = course.Scene.Runtime.DeferredCalls.PendingCount;
            course.Runner.HasBeenCaught();
            Assert.Equal(pending, course.Scene.Runtime.DeferredCalls.PendingCount);
        });
        Vector3 caughtAt = course.RunnerTransform.Position;

        Assert.True(course.Runner._animator!.GetBool(PlayerController.CaughtParameter));
        Assert.True(GameController.instance!._PlayerCaught);
        Assert.Equal([(RecordingPublisherSdk.Failed, 1, 0)], course.Scene.Sdk.Events.Where(e => e.Event == RecordingPublisherSdk.Failed));
        Assert.Equal(["Level fail1"], log.Messages(LogLevel.Warning));

        // 250 × 0.02 s is 300 frames at 60 per second.
        course.Scene.Run(295);
        // The catch happened within the two frames of RunInPhysicsStep, so at most 297 of the 300
        // frames have passed and the first screen must still be up.
        Assert.Equal(caughtAt, course.RunnerTransform.Position);
        Assert.True(UiController.instance!._Screens[0].ActiveSelf);
        // A repeat during the wait must neither restart the delay nor report again; the 8 further
        // frames take the total past 300, where the defeat screen is due.
        course.Runner.HasBeenCaught();
        course.Scene.Run(8);
        Assert.Equal([false, true, false], UiController.instance._Screens.Select(s => s.ActiveSelf));
        Assert.Equal(1, course.Scene.Sdk.Count(RecordingPublisherSdk.Failed));
        Assert.Equal(caughtAt, course.RunnerTransform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_blow_and_a_boarding_in_one_physics_step_count_only_the_first(bool caughtFirst)
    {
        var course = new RunnerCourse(1);
        course.StartChase();
        Transform vehicle = course.Vehicle.Transform;

        course.RunInPhysicsStep(() =>
        {
            if (caughtFirst)
            {
                course.Runner.HasBeenCaught();
            }

            course.Runner.Escaped(vehicle);
            course.Runner.HasBeenCaught();
        });
        // 320 frames outlast the 300-frame defeat delay, so a defeat wrongly queued after a
        // boarding would have shown by the time of the checks.
        course.Scene.Run(320);

        Assert.Equal(caughtFirst ? 1 : 0, course.Scene.Sdk.Count(RecordingPublisherSdk.Failed));
        Assert.Equal(caughtFirst ? 0 : 1, course.Scene.Sdk.Count(RecordingPublisherSdk.Complete));
        // The course starts at level 1: a win stores 2, a catch leaves 1.
        Assert.Equal(caughtFirst ? 1 : 2, course.Scene.Settings.GetInt(FlowScene.StoreKey));
        Assert.Equal(!caughtFirst, course.Runner._Escaped);
        Assert.Equal(caughtFirst ? [false, true, false] : [false, false, true], UiController.instance!._Screens.Select(s => s.ActiveSelf));
    }

    [Fact]
    public void A_second_commit_of_the_win_advances_the_level_no_further()
    {
        var course = new RunnerCourse(1);
        course.StartChase();

        course.Runner.StopMoving();
        // The first call already moves the level from 1 to 2; a repeat that counted would make it
        // 3.
        course.Runner.StopMoving();

        Assert.True(course.Runner._Escaped);
        Assert.False(GameController.instance!._TimeToChasePlayer);
        Assert.Equal(2, LevelController.instance!._CurrentLevel);
        Assert.Equal(2, course.Scene.Settings.GetInt(FlowScene.StoreKey));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_finish_event_runs_every_handler_in_subscription_order(int handlers)
    {
        var course = new RunnerCourse();
        Player player = course.Runner.GetComponent<Player>()!;
        // Without the scene's own listeners, so the handlers are exactly these.
        Player.FinishHandlers[course.Scene.Runtime] = null;
        var calls = new List<int>();
        for (int i = 0; i < handlers; i++)
        {
            // The loop variable is shared by all the lambdas, so without this copy two handlers
            // would both record 2 instead of 0 and 1.
            int id = i;
            Player._OnFinish += () => calls.Add(id);
        }

        // With no handlers subscribed the call must still return normally and leave the list
        // empty.
        player.OnFinish();

        Assert.Equal(Enumerable.Range(0, handlers), calls);
    }
}
