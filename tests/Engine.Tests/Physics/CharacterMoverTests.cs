/*
 * Exercises the character mover against walls, floors, triggers and a moving parent. Runner builds
 * a mover whose origin is at its feet, and the tests drive it with Move, whose argument is a
 * displacement per call rather than a velocity. Move resolves walls and floor by itself, so the
 * wall test steps no frames; the trigger tests also run frames between the moves and read the
 * contacts from recorders.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Physics;

public class CharacterMoverTests
{
    private static CharacterMover Runner(PhysicsScene scene, Vector3 position)
    {
        SceneObject obj = scene.Runtime.CreateObject("Runner");
        obj.Tag = "Player";
        obj.Transform.Position = position;
        var mover = obj.AddComponent<CharacterMover>();
        // Lifts the shape by 1 so that the object's position is at the feet; a mover standing on
        // the floor then has y near 0.
        mover.Center = new Vector3(0, 1, 0);
        return mover;
    }

    [Fact]
    public void MoverIsStoppedByAWallAndSlidesAlongItWhenHittingAtAnAngle()
    {
        var scene = new PhysicsScene();
        scene.StaticBox("Wall", new Vector3(0, 1, 5), new Vector3(20, 2, 1));
        CharacterMover runner = Runner(scene, Vector3.Zero);

        // Straight at the wall: stops at its face (z = 4.5) minus the radius.
        for (int i = 0; i < 40; i++)
        {
            // The 40 moves ask for 10 m in all, about twice the way to the wall, so most of them
            // push against it.
            runner.Move(new Vector3(0, 0, 0.25f));
        }

        Assert.InRange(runner.Transform.Position.Z, 3.9f, 4.0f);

        // At 45 degrees: the part along the wall is kept.
        for (int i = 0; i < 20; i++)
        {
            runner.Move(new Vector3(0.25f, 0, 0.25f));
        }

        Assert.InRange(runner.Transform.Position.Z, 3.9f, 4.0f);
        // 20 moves of 0.25 give 5 m along the wall; the lower limit allows for a little loss while
        // sliding.
        Assert.InRange(runner.Transform.Position.X, 4.5f, 5.01f);
    }

    [Fact]
    public void MoverLandsOnTheFloorGroundedAndEntersTriggersLikeAnyCollider()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        BoxCollider zone = scene.StaticBox("Escape", new Vector3(0, 1, 6), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ContactRecorder>();
        CharacterMover runner = Runner(scene, new Vector3(0, 0.5f, 0));
        var runnerLog = runner.SceneObject.AddComponent<ContactRecorder>();

        // The move asks for 1 m down from y = 0.5, but the floor's top is at y = 0, so it must be
        // cut short there.
        runner.Move(new Vector3(0, -1, 0));
        Assert.True(runner.IsGrounded);
        Assert.InRange(runner.Transform.Position.Y, 0f, 0.05f);

        for (int i = 0; i < 60; i++)
        {
            // The small downward part keeps the mover pressed to the floor, so it is still
            // grounded at the end. 60 moves of 0.1 bring it to z = 6, the middle of the zone.
            runner.Move(new Vector3(0, -0.05f, 0.1f));
            scene.Run(1);
        }

        Assert.True(runner.IsGrounded);
        Assert.InRange(runner.Transform.Position.Z, 5.9f, 6.1f);
        Assert.Equal([runner], zoneLog.Triggers.Cast<CharacterMover>());
        Assert.Equal([zone], runnerLog.Triggers);
        Assert.True(zoneLog.Triggers[0].CompareTag("Player"));
    }

    [Fact]
    public void MoverReparentedUnderAMovingVehicleFollowsIt()
    {
        var scene = new PhysicsScene();
        SceneObject vehicle = scene.Runtime.CreateObject("Vehicle");
        BoxCollider zone = scene.StaticBox("Far", new Vector3(10, 1, 0), new Vector3(1, 1, 1), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ContactRecorder>();
        CharacterMover runner = Runner(scene, new Vector3(0, 0, 0));
        scene.Run(2);

        // Keeping the world position leaves the runner at the origin. From here on Move isn't
        // called: the parent alone carries it 10 m, into the zone at x = 9.5 to 10.5.
        runner.Transform.SetParent(vehicle.Transform, worldPositionStays: true);
        for (int i = 0; i < 10; i++)
        {
            vehicle.Transform.Position += new Vector3(1, 0, 0);
            scene.Run(1);
        }

        Assert.Equal(new Vector3(10, 0, 0), runner.Transform.Position, new Vector3Tolerance(1e-4f));
        Assert.Single(zoneLog.Triggers);
    }
}
