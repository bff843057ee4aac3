/*
 * Checks the main camera of the built game scene against its virtual camera rig: the test moves
 * the camera target, lets the camera catch up, then compares position and view direction with the
 * rig's own offsets.
 */
using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;
using MainCamera = GetawayDash.Engine.Camera;

namespace GetawayDash.Tests.Camera;

public sealed class GameCameraRigTests
{
    [Fact]
    public void The_main_camera_follows_the_camera_target_with_the_rig_offset_and_looks_ahead_of_it()
    {
        var scene = new FlowScene();
        Transform target = scene.Runtime.FindRoot(GameCameraRig.TargetName)!.Transform;
        VirtualCamera rig = scene.Runtime.FindObjectOfType<VirtualCamera>()!;
        Transform camera = MainCamera.Main(scene.Runtime)!.Transform;

        target.Position = new Vector3(2f, 1f, 30f);
        // Three seconds let the camera come to rest, so the tight tolerances below measure the
        // final pose and not the path to it.
        scene.Host.RunFor(3f);

        Assert.InRange(Vector3.Distance(target.Position + rig.FollowOffset, camera.Position), 0f, 1e-3f);
        Vector3 aim = Vector3.Normalize(target.Position + rig.Aim.TrackedObjectOffset - camera.Position);
        Assert.InRange(Vector3.Distance(aim, camera.Forward), 0f, 1e-4f);
    }
}
