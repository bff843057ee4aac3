/*
 * Checks the two camera followers and the spinner by placing one component in a fresh FlowScene,
 * running frames and comparing its transform with a value worked out by hand. The followers get a
 * single frame of a chosen length, because the step they take depends on the frame time. The
 * spinner runs for 90 seconds, so its slow turn adds up to an angle that can be measured.
 */
using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;

namespace GetawayDash.Tests.Camera;

public sealed class CameraFollowerTests
{
    /// <summary>
    /// The step is the distance times 5 × frame time, with that factor capped at 1. From 0 to 10, a
    /// frame of 0.1 s gives 0.5 and so x = 5; 0.5 s would give 2.5, which is capped, so the
    /// follower lands on 10 and does not overshoot.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5f)]
    [InlineData(0.5f, 10f)]
    public void The_smooth_follower_closes_5_frame_times_of_the_distance_at_most_all_of_it(float frameTime, float x)
    {
        var scene = new FlowScene();
        SceneObject target = scene.Runtime.CreateObject("Target");
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        CameraController follower = scene.Runtime.CreateObject("Follower").AddComponent<CameraController>();
        follower._target = target.Transform;

        scene.Runtime.RunFrame(frameTime);

        Assert.Equal(new Vector3(x, 0f, 0f), follower.Transform.Position);
    }

    [Fact]
    public void The_smooth_follower_stays_put_without_a_live_target()
    {
        var scene = new FlowScene();
        SceneObject target = scene.Runtime.CreateObject("Target");
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        CameraController follower = scene.Runtime.CreateObject("Follower").AddComponent<CameraController>();
        // These frames cover a target that was never set; the later ones cover a target that was
        // set and then destroyed. Neither may throw or move the follower.
        scene.Run(2);

        follower._target = target.Transform;
        target.Destroy();
        scene.Run(2);

        Assert.Equal(Vector3.Zero, follower.Transform.Position);
    }

    /// <summary>
    /// The factor here is 2 × frame time, capped at 1: 0.25 s closes half of (4, 8) and gives (2,
    /// 4), while 1 s closes all of it. The target's x of 10 must not pull the follower off x = 3.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 3f, 2f, 4f)]
    [InlineData(1f, 3f, 4f, 8f)]
    public void The_run_follower_keeps_its_own_x_and_closes_2_frame_times_of_the_rest(float frameTime, float x, float y, float z)
    {
        var scene = new FlowScene();
        SceneObject target = scene.Runtime.CreateObject("Target");
        target.Transform.Position = new Vector3(10f, 4f, 8f);
        Daxen_FollowPlayerObject follower = scene.Runtime.CreateObject("Follower").AddComponent<Daxen_FollowPlayerObject>();
        follower.Transform.Position = new Vector3(3f, 0f, 0f);
        follower._target = target;

        scene.Runtime.RunFrame(frameTime);

        Assert.Equal(new Vector3(x, y, z), follower.Transform.Position);
    }

    [Fact]
    public void The_run_follower_without_a_target_is_a_configuration_error()
    {
        var scene = new FlowScene();
        scene.Runtime.CreateObject("Follower").AddComponent<Daxen_FollowPlayerObject>();

        // Adding the component without a target is accepted; the error comes when a frame runs,
        // and its message must name the object so the faulty one can be found.
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => scene.Run(1));
        Assert.Contains("'Follower'", error.Message);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(0f, 300f)]
    public void The_spinner_turns_90_degrees_of_yaw_in_90_seconds_and_keeps_its_pitch(float pitch, float yaw)
    {
        var scene = new FlowScene();
        RotateY spinner = scene.Runtime.CreateObject("Spinner").AddComponent<RotateY>();
        spinner.Transform.EulerAngles = new Vector3(pitch, yaw, 0f);

        scene.Host.RunFor(90f);

        // The turn is 1 degree a second. Comparing rotations by the angle between them keeps the
        // 300 degree case valid, since 390 and 30 degrees of yaw are the same rotation.
        Quaternion expected = VectorMath.FromEuler(pitch, yaw + 90f, 0f);
        Assert.InRange(VectorMath.Angle(expected, spinner.Transform.Rotation), 0f, 0.05f);
    }
}
