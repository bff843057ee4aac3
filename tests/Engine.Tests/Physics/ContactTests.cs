/*
 * Checks when trigger and collision callbacks are raised, who receives them and what they report.
 * Each test puts a ContactRecorder on the objects of interest, runs frames through PhysicsScene,
 * and then reads the recorded lists. Recorders only append, so a list's length is the number of
 * callbacks since the start of the test. Physics advances in fixed steps that differ from the 1/60
 * s frame, and callbacks must see the step as their frame time.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void TriggerReportsOneEnterPerOverlapToBothObjectsEvenWhileTheBodySleepsInside()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        BoxCollider zone = scene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ContactRecorder>();
        RigidBody box = scene.Box("Crate", new Vector3(0, 3, 0));
        var boxLog = box.SceneObject.AddComponent<ContactRecorder>();

        // The box comes to rest at y = 0.5, inside the zone's 0 to 2, and 5 s leaves it time to
        // fall asleep there.
        scene.Run(300);
        Assert.True(box.IsSleeping);
        // Exactly one entry: neither the steps spent inside nor falling asleep may report the
        // overlap again.
        Assert.Equal([box.GetComponent<BoxCollider>()!], zoneLog.Triggers);
        Assert.Equal([zone], boxLog.Triggers);
        Assert.All(zoneLog.FrameTimes.Concat(boxLog.FrameTimes), t => Assert.Equal(scene.Runtime.Time.PhysicsStep, t));

        // Leaving and coming back is a new overlap, and so is switching off in between steps.
        box.Transform.Position = new Vector3(10, 0.5f, 0);
        // At x = 10 the box is clear of the zone, which ends at x = 2. Steps must run here, or the
        // absence would go unnoticed and the return wouldn't count as new.
        scene.Run(5);
        box.Transform.Position = new Vector3(0, 0.5f, 0);
        scene.Run(5);
        Assert.Equal(2, zoneLog.Triggers.Count);
        // No step runs between switching off and on, so the third enter has to come from the
        // switching itself.
        box.SceneObject.SetActive(false);
        box.SceneObject.SetActive(true);
        scene.Run(5);
        Assert.Equal(3, zoneLog.Triggers.Count);
    }

    [Fact]
    public void KinematicBodyMovedIntoStaticTriggerEntersItAndStaysPut()
    {
        var scene = new PhysicsScene();
        BoxCollider zone = scene.StaticBox("Zone", new Vector3(5, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ContactRecorder>();
        RigidBody mover = scene.Box("Platform", Vector3.Zero);
        mover.IsKinematic = true;
        // Being kinematic, the box hangs in place without gravity acting on it, clear of the zone
        // that starts at x = 4.
        scene.Run(120);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.Empty(zoneLog.Triggers);

        mover.MovePosition(new Vector3(5, 0, 0));
        // The requested position is reached by stepping, not at the call itself; three frames are
        // 0.05 s, room for two steps of 0.02 s.
        scene.Run(3);
        Assert.Equal(new Vector3(5, 0, 0), mover.Transform.Position, new Vector3Tolerance(1e-3f));
        Assert.Single(zoneLog.Triggers);

        // A further second shows that the move happens once and that staying inside raises no
        // second enter.
        scene.Run(60);
        Assert.Equal(new Vector3(5, 0, 0), mover.Transform.Position, new Vector3Tolerance(1e-3f));
        Assert.Single(zoneLog.Triggers);
    }

    [Fact]
    public void ChildTriggerOfARigidBodyReportsToTheBodysBehavioursToo()
    {
        var scene = new PhysicsScene();
        RigidBody vehicle = scene.Box("Vehicle", Vector3.Zero);
        vehicle.UseGravity = false;
        var vehicleLog = vehicle.SceneObject.AddComponent<ContactRecorder>();
        SceneObject door = scene.Runtime.CreateObject("Door", vehicle.Transform);
        door.Transform.LocalPosition = new Vector3(0, 0, 2);
        var doorZone = door.AddComponent<BoxCollider>();
        doorZone.IsTrigger = true;
        // The marker fills z = 1.5 to 2.5, exactly where the door is, while the vehicle's own box
        // ends at z = 0.5. Only the door can therefore cause the contact.
        BoxCollider wall = scene.StaticBox("Marker", new Vector3(0, 0, 2), Vector3.One);

        scene.Run(3);
        Assert.Equal([wall], vehicleLog.Triggers);
        // The marker is solid, so a door that collided instead of triggering would have pushed the
        // vehicle away.
        Assert.InRange(vehicle.Transform.Position.Length(), 0f, 1e-3f);
    }

    [Fact]
    public void CollisionCallbacksSeeTheStepAsFrameTimeOnBothObjects()
    {
        var scene = new PhysicsScene();
        // Set before the first frame, to a value that is neither the default step nor the frame
        // time, so the recorded times can't match by accident.
        scene.Runtime.Time.PhysicsStep = 0.01f;
        BoxCollider floor = scene.Floor();
        var floorLog = floor.SceneObject.AddComponent<ContactRecorder>();
        RigidBody box = scene.Box("Crate", new Vector3(3, 2, 0));
        var boxLog = box.SceneObject.AddComponent<ContactRecorder>();

        scene.Run(120);
        Assert.NotEmpty(boxLog.Collisions);
        Assert.NotEmpty(floorLog.Collisions);
        Assert.All(boxLog.FrameTimes.Concat(floorLog.FrameTimes), t => Assert.Equal(0.01f, t));
        Collision hit = boxLog.Collisions[0];
        Assert.Same(floor, hit.Collider);
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        // The box covers x = 2.5 to 3.5; the limits add 0.1 for contact slack.
        Assert.InRange(hit.Point.X, 2.4f, 3.6f);
        Assert.True(hit.Normal.Y > 0.9f, $"normal points from the floor to the box: {hit.Normal}");
        // The velocity is the other object's relative to the receiver, so a still floor under a
        // falling box gives a positive y.
        Assert.True(hit.RelativeVelocity.Y > 1f, $"the floor approaches the falling box: {hit.RelativeVelocity}");
        Assert.Same(box.GetComponent<BoxCollider>(), floorLog.Collisions[0].Collider);
    }

    [Fact]
    public void IgnoredLayersNeitherCollideNorTrigger()
    {
        var scene = new PhysicsScene();
        scene.Floor().SceneObject.Layer = "Ground";
        BoxCollider zone = scene.StaticBox("Zone", new Vector3(0, -2, 0), new Vector3(2, 1, 2), trigger: true);
        zone.SceneObject.Layer = "Ground";
        var zoneLog = zone.SceneObject.AddComponent<ContactRecorder>();
        RigidBody box = scene.Box("Fragment", new Vector3(0, 2, 0));
        box.SceneObject.Layer = "Fragments";
        scene.World.IgnoreLayerCollision("Ground", "Fragments");

        // The zone lies at y = -2.5 to -1.5, on the way down, so the box passes through both the
        // floor and the zone before the check.
        scene.Run(90);
        Assert.True(box.Transform.Position.Y < -3f, "the box falls through the ignored floor");
        Assert.Empty(zoneLog.Triggers);
        // Asked with the layers the other way round: ignoring a pair holds in both orders.
        Assert.True(scene.World.IsLayerCollisionIgnored("Fragments", "Ground"));
    }
}
