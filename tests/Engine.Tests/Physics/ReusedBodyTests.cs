/*
 * Checks what becomes of a simulated body while its scene object is inactive, and how it behaves
 * once it returns. The tests build a PhysicsScene, deactivate a box, step the scene and then look
 * at poses, contact logs or body counts. The first one uses two FallScene instances, one with a
 * newly made crate and one with a crate that was taken out and brought back, and demands equal
 * recordings. That comparison has no tolerance, so both scenes must have run the same number of
 * frames, and start with the same pose and spin, before Record is called.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Physics;

/// <summary>A rigid body whose object goes inactive keeps its Jitter2 body out of the simulation and takes it up again when the object comes back.</summary>
public class ReusedBodyTests
{
    private const int Frames = 240;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(30)]
    public void BodyBroughtBackFallsLandsTriggersAndSleepsExactlyAsANewOne(int framesAway)
    {
        // The new crate starts as many frames in as the one brought back, so both see the same steps per frame.
        var fresh = new FallScene(60 + framesAway);
        List<(Vector3 Position, Quaternion Rotation, bool Sleeping)> expected = fresh.Record();

        var reused = new FallScene(0);
        reused.Scene.Run(60);
        reused.Crate.SceneObject.SetActive(false);
        reused.Scene.Run(framesAway);
        // The pose is reset while the crate is still inactive, so it re-enters at the start point
        // and not where the first 60 frames left it.
        reused.Crate.Transform.SetPositionAndRotation(FallScene.Start, Quaternion.Identity);
        // The first fall has already filled these logs. Without clearing, its entries would count
        // against a fresh crate that was dropped only once.
        reused.CrateLog.Collisions.Clear();
        reused.CrateLog.Triggers.Clear();
        reused.ZoneLog.Triggers.Clear();
        reused.Crate.SceneObject.SetActive(true);
        // Gives the same angular velocity the FallScene constructor gave the fresh crate, so both
        // recordings begin with equal motion.
        reused.Spin();

        // Tuples are compared frame by frame with exact float equality, so a tiny drift in one of
        // the 240 frames fails the test.
        Assert.Equal(expected, reused.Record());
        Assert.True(reused.Crate.IsSleeping);
        Assert.Equal(fresh.CrateLog.Collisions.Select(c => c.Collider.Name), reused.CrateLog.Collisions.Select(c => c.Collider.Name));
        Assert.Equal([reused.Crate.GetComponent<BoxCollider>()!], reused.ZoneLog.Triggers);
        Assert.Single(reused.CrateLog.Triggers);
    }

    [Fact]
    public void BodyAwayLeavesNoContactBehindAndIsFoundByNoTrigger()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        RigidBody lower = scene.Box("Lower", new Vector3(0, 0.5f, 0));
        RigidBody upper = scene.Box("Upper", new Vector3(0, 1.5f, 0));
        var upperLog = upper.SceneObject.AddComponent<ContactRecorder>();
        // The zone lies inside the lower box and below the upper one, so the upper box can enter
        // it only after dropping into the lower one's place.
        BoxCollider zone = scene.StaticBox("Zone", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ContactRecorder>();
        scene.Run(180);
        Assert.True(upper.IsSleeping);
        // Cleared after settling, so the entries checked below can only come from the time after
        // the lower box left.
        zoneLog.Triggers.Clear();
        upperLog.Collisions.Clear();

        lower.SceneObject.SetActive(false);
        scene.Run(120);

        // The upper box was asleep at 1.5. Reaching 0.5 shows that losing its support woke it and
        // that nothing of the lower box still holds it up.
        Assert.Equal(0.5f, upper.Transform.Position.Y, 0.02f);
        Assert.Equal(["Floor"], upperLog.Collisions.Select(c => c.Collider.Name));
        Assert.Equal([upper.GetComponent<BoxCollider>()!], zoneLog.Triggers);
        Assert.Equal(new Vector3(0, 0.5f, 0), lower.Transform.Position, new Vector3Tolerance(0.02f));
    }

    /// <summary>
    /// A box rests with its centre at half its size: size 2 gives 1, size 0.5 gives 0.25. Landing
    /// at 0.5 would mean that the old shape came back.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0.25f)]
    public void ShapeResizedWhileAwayComesBackAtItsNewSize(float size, float restingHeight)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        RigidBody box = scene.Box("Crate", new Vector3(0, 0.5f, 0));
        scene.Run(60);

        box.SceneObject.SetActive(false);
        box.GetComponent<BoxCollider>()!.Size = new Vector3(size);
        box.Transform.Position = new Vector3(0, 3, 0);
        box.SceneObject.SetActive(true);
        scene.Run(180);

        Assert.Equal(restingHeight, box.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void BodyDestroyedWhileAwayIsGoneFromTheJitterWorld()
    {
        var scene = new PhysicsScene();
        RigidBody box = scene.Box("Crate", new Vector3(0, 3, 0));
        scene.Run(1);
        int bodies = scene.World.Jitter.RigidBodies.Count;

        box.SceneObject.SetActive(false);
        scene.Run(1);
        // An inactive body stays in Jitter's own list, so the count must not change here;
        // destroying the object is what lowers it by one.
        Assert.Equal(bodies, scene.World.Jitter.RigidBodies.Count);
        box.SceneObject.Destroy();
        scene.Run(1);

        Assert.Equal(bodies - 1, scene.World.Jitter.RigidBodies.Count);
    }

    // A crate dropped through a trigger onto the floor, recorded frame by frame until it sleeps.
    private sealed class FallScene
    {
        public static readonly Vector3 Start = new(0.3f, 3, -0.2f);

        /// <summary>
        /// The empty scene is stepped before the crate exists, so a new crate can enter at the same
        /// frame as a returning one: 60 + 30 frames here match 60 simulated and 30 away there.
        /// </summary>
        public FallScene(int framesBeforeCrate)
        {
            Scene.Floor();
            BoxCollider zone = Scene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
            ZoneLog = zone.SceneObject.AddComponent<ContactRecorder>();
            Scene.Run(framesBeforeCrate);
            Crate = Scene.Box("Crate", Start);
            Spin();
            CrateLog = Crate.SceneObject.AddComponent<ContactRecorder>();
        }

        public PhysicsScene Scene { get; } = new();

        public RigidBody Crate { get; }

        public ContactRecorder CrateLog { get; }

        public ContactRecorder ZoneLog { get; }

        public void Spin() => Crate.AngularVelocity = new Vector3(1, 2, 0);

        /// <summary>
        /// Steps first and reads afterwards, so entry 0 is the state after one frame and not the
        /// start pose.
        /// </summary>
        public List<(Vector3 Position, Quaternion Rotation, bool Sleeping)> Record()
        {
            var poses = new List<(Vector3, Quaternion, bool)>();
            for (int frame = 0; frame < Frames; frame++)
            {
                Scene.Run(1);
                poses.Add((Crate.Transform.Position, Crate.Transform.Rotation, Crate.IsSleeping));
            }

            return poses;
        }
    }
}
