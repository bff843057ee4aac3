/*
 * Exercises RigidBody through whole simulated scenes: falling and sleeping, teleporting,
 * deactivation, cloning, kinematic switches, axis constraints, force frames and refused values.
 * Each test owns a new PhysicsScene, sets up its objects, steps a number of frames with Run and
 * then reads the pose or velocity back from the component. Boxes default to one unit and the
 * floor's top lies at height zero, so a resting box has its centre near 0.5. Several tests also
 * read World.BodyCount, which counts static geometry as well as moving bodies.
 */
using System.Numerics;

namespace GetawayDash.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void DroppedBoxComesToRestOnStaticBoxAndFallsAsleep()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        RigidBody box = scene.Box("Crate", new Vector3(0, 3, 0));

        scene.Run(30);
        Assert.False(box.IsSleeping);
        Assert.True(box.Transform.Position.Y < 2.9f, "the box falls");

        scene.Run(240);
        Assert.True(box.IsSleeping);
        // Half the height of a unit box, with 0.05 to spare for the small overlap or gap a solver
        // leaves at rest.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(box.Velocity.Length(), 0f, 0.01f);
    }

    [Fact]
    public void TransformMovedByHandTeleportsTheBody()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        RigidBody box = scene.Box("Crate", new Vector3(0, 0.5f, 0));
        scene.Run(120);

        box.Transform.Position = new Vector3(5, 4, 0);
        // One frame is enough to tell a teleport from a move that gets undone: the box must be at
        // x 5 and at most 0.1 below 4, not back at 0.5.
        scene.Run(1);

        Assert.InRange(box.Transform.Position.X, 4.99f, 5.01f);
        Assert.InRange(box.Transform.Position.Y, 3.9f, 4.0f);
        // From its new place the body must go on as a normal dynamic one, fall to the floor and
        // keep its x.
        scene.Run(120);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(box.Transform.Position.X, 4.9f, 5.1f);
    }

    /// <summary>
    /// Covers a collider on the body's own object and one on a child, since reactivation has to
    /// gather both again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reactivated_body_carries_its_colliders_again_whatever_came_first(bool colliderOnChild)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        SceneObject crate = scene.Runtime.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 3, 0);
        SceneObject holder = colliderOnChild ? scene.Runtime.CreateObject("Shape", crate.Transform) : crate;
        // The collider is added before the rigid body, so it exists on its own first and has to be
        // taken over by the body.
        holder.AddComponent<BoxCollider>();
        RigidBody body = crate.AddComponent<RigidBody>();
        scene.Run(5);

        // No frame runs between the two calls, so switching off and on again must work without a
        // step to tidy up in between.
        crate.SetActive(false);
        crate.SetActive(true);

        // Two bodies are the floor and the crate. A collider that came back as static geometry of
        // its own would make three.
        Assert.Equal(2, scene.World.BodyCount);
        scene.Run(150);
        // Coming to rest at 0.5 proves that the shape is attached again, as a body without one
        // would fall through the floor.
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void DeactivationTakesTheBodyOutOfTheSimulationUntilReactivated()
    {
        var scene = new PhysicsScene();
        RigidBody box = scene.Box("Crate", new Vector3(0, 10, 0));
        scene.Run(10);
        Assert.Equal(1, scene.World.BodyCount);

        box.SceneObject.SetActive(false);
        // The count drops within SetActive itself; no frame has to run first.
        Assert.Equal(0, scene.World.BodyCount);
        float heldAt = box.Transform.Position.Y;
        scene.Run(30);
        // Compared exactly, because a body outside the simulation must not move at all.
        Assert.Equal(heldAt, box.Transform.Position.Y);

        box.SceneObject.SetActive(true);
        Assert.Equal(1, scene.World.BodyCount);
        // The speed gained in the first ten frames is not kept over the time away.
        Assert.Equal(Vector3.Zero, box.Velocity);
        scene.Run(30);
        Assert.True(box.Transform.Position.Y < heldAt - 0.5f, "the body falls again");

        // Without its rigid body the collider stays as static geometry.
        box.Destroy();
        // The destroyed component gets one frame to leave before the count is read. The count
        // stays at 1 because the collider still has a body, now a fixed one.
        scene.Run(1);
        Assert.Equal(1, scene.World.BodyCount);
        float staticAt = box.Transform.Position.Y;
        scene.Run(30);
        Assert.Equal(staticAt, box.Transform.Position.Y);

        box.SceneObject.Destroy();
        scene.Run(1);
        // With the whole object destroyed the collider goes too, and nothing is left in the world.
        Assert.Equal(0, scene.World.BodyCount);
    }

    [Fact]
    public void ClonesOfSimulatedObjectsGetBodiesOfTheirOwn()
    {
        var scene = new PhysicsScene();
        BoxCollider floor = scene.Floor();
        RigidBody original = scene.Box("Crate", new Vector3(0, 0.5f, 0));
        scene.Run(60);

        scene.Runtime.Instantiate(floor.SceneObject, new Vector3(0, -10, 0), Quaternion.Identity);
        SceneObject clone = scene.Runtime.Instantiate(original.SceneObject, new Vector3(3, 4, 0), Quaternion.Identity);
        // Floor, crate and one clone of each make four, and the clones count before any frame has
        // run.
        Assert.Equal(4, scene.World.BodyCount);
        scene.Run(120);

        // The clone falls from 4 to the first floor on its own, while the original, three units
        // away, stays where it was.
        Assert.InRange(clone.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(original.Transform.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void KinematicBodyHoldsItsPlaceAndFallsOnceSimulated()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        RigidBody limb = scene.Box("Limb", new Vector3(0, 3, 0));
        limb.IsKinematic = true;
        // Neither a force nor a velocity may move a kinematic body, so the position is expected to
        // match exactly after 120 frames.
        limb.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        limb.Velocity = new Vector3(1, 0, 0);
        scene.Run(120);
        Assert.Equal(new Vector3(0, 3, 0), limb.Transform.Position);

        limb.IsKinematic = false;
        scene.Run(120);
        Assert.InRange(limb.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ChildRigidBodyOfAnAnimatedParentFallsWhenMadeSimulated()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        SceneObject character = scene.Runtime.CreateObject("Character");
        character.Transform.Position = new Vector3(0, 2, 0);
        SceneObject arm = scene.Runtime.CreateObject("Arm", character.Transform);
        arm.Transform.LocalPosition = new Vector3(1, 0, 0);
        arm.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var limb = arm.AddComponent<RigidBody>();
        limb.IsKinematic = true;
        scene.Run(10);

        // Animated: the kinematic limb follows its parent.
        character.Transform.Position = new Vector3(3, 2, 0);
        scene.Run(2);
        // The parent's position plus the local offset: (3, 2, 0) + (1, 0, 0). The body must not
        // hold the arm at its earlier place (1, 2, 0).
        Assert.Equal(new Vector3(4, 2, 0), arm.Transform.Position);

        limb.IsKinematic = false;
        scene.Run(120);
        // The half-unit box rests at 0.25 although its parent is still at height 2, so a simulated
        // child no longer follows the parent. Its x stays near 4, where the switch found it.
        Assert.InRange(arm.Transform.Position.Y, 0.2f, 0.3f);
        Assert.InRange(arm.Transform.Position.X, 3.9f, 4.1f);
    }

    [Fact]
    public void SleepFreezesABodyInMidAirUntilWokenAndSettingsSurviveKinematicSwitches()
    {
        var scene = new PhysicsScene();
        RigidBody body = scene.Box("Fragment", new Vector3(0, 5, 0));
        scene.Run(5);
        body.Sleep();
        Assert.True(body.IsSleeping);
        float y = body.Transform.Position.Y;
        scene.Run(30);
        // There is no floor in this scene, so only sleep can keep the body at this height.
        Assert.Equal(y, body.Transform.Position.Y);

        body.WakeUp();
        scene.Run(10);
        Assert.False(body.IsSleeping);
        Assert.True(body.Transform.Position.Y < y - 0.1f, "awake again, it falls");

        body.IsKinematic = true;
        // Mass and gravity are changed while the body is kinematic and must still apply once it is
        // simulated again.
        body.Mass = 3f;
        body.UseGravity = false;
        body.IsKinematic = false;
        float held = body.Transform.Position.Y;
        scene.Run(30);
        // With gravity off the body stays put only if the fall speed from before the kinematic
        // switch is gone as well.
        Assert.Equal(held, body.Transform.Position.Y, 3);
        Assert.Equal(3f, body.Mass);
    }

    /// <summary>
    /// Each flag alone, then one combination, to show that flags add up without freezing an axis
    /// that was not asked for.
    /// </summary>
    public static TheoryData<RigidBodyConstraints> ConstraintCases => new()
    {
        RigidBodyConstraints.FreezePositionX,
        RigidBodyConstraints.FreezePositionY,
        RigidBodyConstraints.FreezePositionZ,
        RigidBodyConstraints.FreezeRotationX,
        RigidBodyConstraints.FreezeRotationY,
        RigidBodyConstraints.FreezeRotationZ,
        RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationY,
    };

    /// <summary>
    /// The body starts at the origin without gravity and with speed 1 on every axis, so a free axis
    /// shows clear movement after 30 frames and a frozen one stays near zero. Position is read for
    /// the movement flags and angular velocity for the rotation flags.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConstraintCases))]
    public void ConstraintFlagsFreezeExactlyTheNamedAxes(RigidBodyConstraints constraints)
    {
        var scene = new PhysicsScene();
        RigidBody body = scene.Box("Body", Vector3.Zero);
        body.UseGravity = false;
        body.Constraints = constraints;
        body.Velocity = new Vector3(1, 1, 1);
        body.AngularVelocity = new Vector3(1, 1, 1);
        scene.Run(30);

        Vector3 position = body.Transform.Position;
        Vector3 spin = body.AngularVelocity;
        (RigidBodyConstraints Flag, float Value)[] axes =
        [
            (RigidBodyConstraints.FreezePositionX, position.X), (RigidBodyConstraints.FreezePositionY, position.Y), (RigidBodyConstraints.FreezePositionZ, position.Z),
            (RigidBodyConstraints.FreezeRotationX, spin.X), (RigidBodyConstraints.FreezeRotationY, spin.Y), (RigidBodyConstraints.FreezeRotationZ, spin.Z),
        ];
        foreach (var (flag, value) in axes)
        {
            // For X | Z | rotation Y, this branch takes those three and the other branch demands
            // movement on Y and spin about x and z.
            if ((constraints & flag) != 0)
            {
                Assert.True(MathF.Abs(value) < 1e-4f, $"{flag} frozen, got {value}");
            }
            else
            {
                Assert.True(MathF.Abs(value) > 0.1f, $"{flag} free, got {value}");
            }
        }
    }

    [Fact]
    public void ConstraintValuesAreTheDocumentedBits()
    {
        // The six flags joined give 126. A flag with a bit outside 2 to 64, or a bit that no flag
        // covers, changes the result.
        Assert.Equal(2 + 4 + 8 + 16 + 32 + 64, (int)(RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezePositionZ
            | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationY | RigidBodyConstraints.FreezeRotationZ));
    }

    [Fact]
    public void RelativeForceActsInTheBodysOwnFrameAndAngularSpeedIsCapped()
    {
        var scene = new PhysicsScene();
        RigidBody body = scene.Box("Body", Vector3.Zero);
        body.UseGravity = false;
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // One frame runs after the turn, so the body has taken over the new rotation before the
        // relative force is applied.
        scene.Run(1);
        body.AddRelativeForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        body.MaxAngularSpeed = 2f;
        body.AngularVelocity = new Vector3(0, 50, 0);
        scene.Run(1);

        // Local +z turned a quarter about y points along world +x.
        Assert.InRange(body.Velocity.X, 0.99f, 1.01f);
        Assert.InRange(MathF.Abs(body.Velocity.Z), 0f, 1e-4f);
        // A spin of 50 was asked for after the limit was set to 2, so the limit must hold for
        // later assignments too. The extra 0.0001 allows for rounding.
        Assert.InRange(body.AngularVelocity.Length(), 0f, 2.0001f);
    }

    [Fact]
    public void BadValuesAreRefusedAndChangeNothing()
    {
        var scene = new PhysicsScene();
        RigidBody body = scene.Box("Body", Vector3.Zero);
        // Zero mass, NaN and infinity each have to throw. The body must then still have its
        // starting mass of 1 and no velocity, so a refused value leaves no trace.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Velocity = new Vector3(float.NaN, 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.AddForce(new Vector3(float.PositiveInfinity, 0, 0)));
        Assert.Equal(1f, body.Mass);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }
}
