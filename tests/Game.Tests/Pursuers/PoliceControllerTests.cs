/*
 * Tests the pursuers on a RunnerCourse, from spotting a target to catching the runner. The tests
 * on ranges and steering swap the runner for a bare target, which they place at exact offsets, and
 * read the pursuer's flags, velocity and animator parameters after each frame. Others call the
 * speed cap or the hit methods directly, spoil a pursuer's data before its level starts, or clone
 * an officer many times. Most expectations depend on when a frame is run, since several effects
 * show only in a later one.
 */
using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Publisher;
using GetawayDash.Tests.Runner;

namespace GetawayDash.Tests.Pursuers;

public sealed class PoliceControllerTests
{
    /// <summary>
    /// This and the top speed below are what the course's pursuers are expected to have. The tests
    /// compute with them but do not set them, so a change to the pursuers' values must be repeated
    /// here.
    /// </summary>
    private const float ChaseRange = 8f;
    private const float TopSpeed = 5f;

    [Theory]
    [InlineData(ChaseRange + 0.5f, true, false, false)]
    [InlineData(ChaseRange, true, false, false)]
    [InlineData(ChaseRange - 0.5f, true, true, false)]
    [InlineData(1.5f, true, true, true)]
    [InlineData(ChaseRange + 0.5f, false, false, false)]
    [InlineData(ChaseRange - 0.5f, false, true, false)]
    [InlineData(1.5f, false, true, true)]
    public void A_pursuer_hunts_and_attacks_only_strictly_inside_its_ranges_and_without_the_chase_is_held_still(float distance, bool chase, bool hunts, bool attacks)
    {
        var course = new RunnerCourse();
        PoliceController police = course.Police()[0];
        Transform target = Target(course, police);
        GameController.instance!._TimeToChasePlayer = chase;
        Vector3 post = police.Transform.Position;
        // The target stands straight along the z axis, so the offset is the exact distance. At 8
        // the pursuer must not hunt yet, at 7.5 it hunts, and at 1.5 it also attacks.
        target.Position = post - new Vector3(0f, 0f, distance);

        for (int frame = 0; frame < 3; frame++)
        {
            course.Scene.Run(1);
            // A pursuer that hunts while the chase is off may turn to its target but must have no
            // velocity, so this check covers more cases than the one on its position.
            if (!hunts || !chase)
            {
                Assert.Equal(Vector3.Zero, police._myRB!.Velocity);
            }

            if (!hunts)
            {
                Assert.Equal(post, police.Transform.Position);
            }
        }

        Assert.Equal(hunts, police._BeginTheHunt);
        Assert.Equal(hunts, police._Animator!.GetBool(PoliceController.ChaseParameter));
        Assert.Equal(attacks, police._Animator.GetBool(PoliceController.AttackParameter));
    }

    [Fact]
    public void A_hunter_faces_the_runner_across_the_ground_pushes_only_after_pointing_and_enters_each_step_at_its_top_speed_at_most()
    {
        var course = new RunnerCourse();
        PoliceController police = course.Police()[0];
        Transform target = Target(course, police);
        GameController.instance!._TimeToChasePlayer = true;
        Vector3 post = police.Transform.Position;
        Quaternion facing = police.Transform.Rotation;

        // Straight overhead there is no heading to face: it keeps its own.
        target.Position = post + new Vector3(0f, 3f, 0f);
        // At a height of 3 the target is within the chase range, so the hunt begins, but its
        // offset across the ground is zero and gives no direction.
        course.Scene.Run(5);
        Assert.True(police._BeginTheHunt);
        Assert.Equal(facing, police.Transform.Rotation);

        // The distance is the root of 9 + 25 + 16, about 7.07, still inside the range of 8. Across
        // the ground the offset is (-3, 0, 4) with length 5, which gives the heading (-0.6, 0,
        // 0.8).
        target.Position = post + new Vector3(-3f, 5f, 4f);
        course.Scene.Run(2);
        Assert.InRange(Vector3.Distance(new Vector3(-0.6f, 0f, 0.8f), police.Transform.Forward), 0f, 1e-4f);

        // Its pointing clip ends with the event that lets it push; until then it stays on its post.
        int frames = 0;
        // The count stops the loop after 60 frames if the event never comes; the assertion after
        // it tells the two endings apart.
        while (!police._PointingDone && frames++ < 60)
        {
            Assert.InRange(Vector3.Distance(post, police.Transform.Position), 0f, 1e-3f);
            course.Scene.Run(1);
        }

        Assert.True(police._PointingDone);

        float fastest = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            // The target is moved along before each frame, staying 6 ahead: inside the chase
            // range, and in a constant direction for the checks at the end.
            target.Position = police.Transform.Position + new Vector3(0f, 0f, 6f);
            course.Scene.Run(1);
            fastest = MathF.Max(fastest, police._myRB!.Velocity.Length());
        }

        // The cap holds the speed a step begins with; that step's push, a force over the step, comes on top.
        float step = course.Scene.Runtime.Time.PhysicsStep;
        // A force adds force * step / mass to the speed in one step. The force is taken as
        // _MySpeed * step here, hence the step squared.
        float push = police._MySpeed * step * step / police._myRB!.Mass;
        Vector3 velocity = police._myRB.Velocity;
        // The lower bound of half a push above the cap proves that the pursuer reached its cap and
        // that the push is added after it; a cap applied last would leave exactly 5.
        Assert.InRange(fastest, TopSpeed + (0.5f * push), TopSpeed + push);
        Assert.InRange(velocity.Length(), TopSpeed + (0.5f * push), TopSpeed + push);
        Assert.InRange(Vector3.Distance(VectorMath.Forward, velocity.Normalized()), 0f, 0.01f);
        Assert.InRange(Vector3.Distance(VectorMath.Forward, police.Transform.Forward), 0f, 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f, 6f, 6f, 0f, 0f, 6f)]
    [InlineData(1f, 2f, 2f, 3f, 1f, 2f, 2f)]
    [InlineData(0f, 0f, -9f, 6f, 0f, 0f, -6f)]
    [InlineData(6f, 0f, 8f, 5f, 3f, 0f, 4f)]
    [InlineData(2f, -1f, 0f, 0f, 0f, 0f, 0f)]
    public void The_speed_cap_keeps_a_speed_at_the_cap_and_scales_a_higher_one_down_to_it_in_the_same_direction(
        float vx, float vy, float vz, float topSpeed, float ex, float ey, float ez)
    {
        var course = new RunnerCourse();
        PoliceController police = course.Police()[0];
        police._TopSpeed = topSpeed;
        police._myRB!.Velocity = new Vector3(vx, vy, vz);

        // Called without running a frame, so no push or contact changes the velocity. For example,
        // (6, 0, 8) has length 10, and a cap of 5 halves it to (3, 0, 4), while (1, 2, 2) has
        // length 3 and stays as it is at a cap of 3.
        police.ManageMovement();

        Assert.InRange(Vector3.Distance(new Vector3(ex, ey, ez), police._myRB.Velocity), 0f, 1e-5f);
    }

    [Fact]
    public void Two_hits_in_one_physics_step_catch_the_runner_once_and_every_pursuer_then_knows_it()
    {
        var course = new RunnerCourse(2);
        GameController.instance!._TimeToChasePlayer = true;
        PoliceController[] hitters = [course.Police()[0], course.Police()[1]];
        PoliceController idle = course.Police()[2];
        foreach (PoliceController police in hitters)
        {
            // Set by hand because no frame has run in which the pursuers could find the runner in
            // range.
            police._BeginTheHunt = true;
        }

        // One blow through the model's animation relay, the other straight on the pursuer.
        hitters[0].GetComponentInChildren<TestAnimHelper>()!.CreateVFX();
        hitters[1].CreateHitVFX();

        // Before the next frame a blow has marked only its own pursuer and spawned its effect; the
        // runner and the caught animation have not reacted yet.
        Assert.All(hitters, p => Assert.True(p._HitPlayer));
        Assert.All(hitters, p => Assert.False(p._Animator!.GetBool(PoliceController.CaughtParameter)));
        SceneObject[] effects = course.HitEffects();
        // One effect for each blow, at the hitter's own spawn point and in the order of the blows.
        Assert.Equal(hitters.Select(p => p._PlayerHitSpawnVFX!.Position), effects.Select(e => e.Transform.Position));
        Assert.All(effects, e => Assert.True(e.Transform.Parent is null && e.Transform.Rotation == Quaternion.Identity));
        Assert.False(course.Runner._HasBeenHit);

        course.Scene.Run(2);
        Assert.True(course.Runner._HasBeenHit);
        Assert.True(GameController.instance!._PlayerCaught);
        Assert.All(hitters, p => Assert.True(p._myRB!.IsKinematic));
        Assert.All(course.Police(), p => Assert.True(p._HitPlayer && p._Animator!.GetBool(PoliceController.CaughtParameter)));
        // The pursuer that struck no blow learns of the catch but is not frozen: only the hitters
        // become kinematic.
        Assert.False(idle._myRB!.IsKinematic);

        course.Scene.Run(60);
        // Single throws on a second failure event, so this proves that two blows report the level
        // as failed only once, even a second later.
        Assert.Equal((RecordingPublisherSdk.Failed, 2, 0), course.Scene.Sdk.Events.Single(e => e.Event == RecordingPublisherSdk.Failed));
    }

    [Theory]
    [InlineData("top speed")]
    [InlineData("chase range")]
    [InlineData("target")]
    [InlineData("hit effect")]
    [InlineData("hit spawn point")]
    public void A_pursuer_with_unusable_scene_data_is_refused_when_its_level_starts(string fault)
    {
        var course = new RunnerCourse();
        // Level 1 has not been started, so its pursuers may be inactive and the search must
        // include them. The fault has to be in place before LoadLevel starts the level.
        PoliceController police = LevelController.instance!._Levels[1].GetComponentInChildren<PoliceController>(includeInactive: true)!;
        switch (fault)
        {
            case "top speed":
                police._TopSpeed = -1f;
                break;
            case "chase range":
                police._TimeToChaseRange = float.NaN;
                break;
            case "hit effect":
                police._PlayerHitVFX = null;
                break;
            case "hit spawn point":
                police._PlayerHitSpawnVFX = null;
                break;
            default:
                police._TargetObject = null;
                break;
        }

        LevelController.instance.LoadLevel(1);

        // The refusal comes out of the next frame, not out of LoadLevel, so the call above stays
        // outside the assertion.
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => course.Scene.Run(1));
        Assert.Contains($"Pursuer '{police.Name}'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void About_half_of_the_pursuers_start_goofy()
    {
        var course = new RunnerCourse();
        SceneObject officer = course.Police()[0].SceneObject;
        const int Count = 64;
        var clones = new PoliceController[Count];
        for (int i = 0; i < Count; i++)
        {
            // Far apart and off the road, so the clones touch nothing in their first step.
            SceneObject clone = course.Scene.Runtime.Instantiate(officer, new Vector3(100f + (3f * i), 50f, 0f), Quaternion.Identity);
            clones[i] = clone.GetComponent<PoliceController>()!;
        }

        course.Scene.Run(1);

        int goofy = clones.Count(p => p._Animator!.GetBool(PoliceController.GoofyParameter));
        // The bounds are 16 and 48. With fair, independent draws the count averages 32 with a
        // standard deviation of 4, so a chance failure lies more than four deviations away.
        Assert.InRange(goofy, Count / 4, Count * 3 / 4);
    }

    /// <summary>A bare object for <paramref name="police"/> to chase instead of the runner.</summary>
    private static Transform Target(RunnerCourse course, PoliceController police)
    {
        // It has no collider or script, so nothing moves it except the test, through the returned
        // transform.
        Transform target = course.Scene.Runtime.CreateObject("Target").Transform;
        police._TargetObject = target;
        return target;
    }
}
