/*
 * Checks the velocity, spin, mass and gravity that Fragment.ApplyExplosion gives a piece. Each
 * test opens a PoolScene, adjusts its shared Request, calls Explode on a pooled fragment and then
 * ApplyExplosion, and reads the fragment's rigid body. The piece's centre is passed in piece
 * coordinates, and the DestructionTransform takes it into the world. The push is the unit
 * direction from the request's position to that point times the force, unless the request sets a
 * fixed force vector.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;

namespace Shatter.Tests.Fragments;

public sealed class FragmentLaunchTests
{
    // A piece pose that leaves piece coordinates as they are.
    private static readonly DestructionTransform AtOrigin = new() { _rotation = Quaternion.Identity, _localScale = Vector3.One };

    /// <summary>
    /// Without inheriting, the piece gets force 3 along x and the option's mass and gravity. With
    /// it, the source's velocity (1, 2, 3) is added to (3, 0, 0), its mass of 10 is split among 30
    /// target fragments, and gravity follows the source, which has it off.
    /// </summary>
    [Theory]
    [InlineData(false, 3f, 0f, 0f, 20f, true)]
    [InlineData(true, 4f, 2f, 3f, 1f / 3f, false)]
    public void A_launch_takes_velocity_spin_gravity_and_a_share_of_the_mass_from_the_source_only_when_inheriting(
        bool inherit, float vx, float vy, float vz, float mass, bool gravity)
    {
        using var scene = new PoolScene(1);
        scene.Request._targetFragments = 30;
        FragmentOption o = scene.Request._fragmentOptions;
        o._inheritParentPhysicsProperty = inherit;
        o._mass = 20f;
        o._useGravity = true;
        o._angularVelocity = 0.5f;
        o._angularVelocityVector = Vector3.UnitX;
        o._randomAngularVelocityVector = false;
        SceneObject source = scene.Runtime.CreateObject("source");
        var body = source.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 10f;
        body.Velocity = new Vector3(1, 2, 3);
        body.AngularVelocity = new Vector3(0, 1, 0);
        Fragment fragment = scene[0];
        fragment.Explode(scene.Request);

        fragment.ApplyExplosion(AtOrigin, Vector3.UnitX, 3f, source, scene.Request);

        RigidBody rb = fragment._rigidBody!;
        // The fragment keeps the request itself and not a copy, so later changes to the request
        // reach it.
        Assert.Same(scene.Request, fragment._settings);
        Assert.Equal(new Vector3(vx, vy, vz), rb.Velocity);
        // The piece's own spin is the axis (1, 0, 0) times 0.5; the source's (0, 1, 0) comes on
        // top only when inheriting.
        Assert.Equal(new Vector3(0.5f, inherit ? 1f : 0f, 0f), rb.AngularVelocity);
        Assert.Equal(mass, rb.Mass, 5);
        Assert.Equal(gravity, rb.UseGravity);
    }

    /// <summary>
    /// The piece lies at world (3, 1, 2). From the centre (0, 5, 2) the offset is (3, −4, 0) with
    /// length 5, so force 10 gives (6, −8, 0); the other two rows leave a single axis.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 0f, 0f, 0f, 10f)]
    [InlineData(3f, -2f, 2f, 0f, 10f, 0f)]
    [InlineData(0f, 5f, 2f, 6f, -8f, 0f)]
    public void The_direction_runs_from_the_centre_to_the_pieces_world_centre(float cx, float cy, float cz, float vx, float vy, float vz)
    {
        using var scene = new PoolScene(1);
        scene.Request._position = new Vector3(cx, cy, cz);
        scene.Request._fragmentOptions._angularVelocity = 0f;

        // Scaled by 2 and turned a quarter about z: local (0.5, 1, 0) lies at world (3, 1, 2).
        var transform = new DestructionTransform
        {
            _position = new Vector3(5, 0, 2),
            _rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            _localScale = new Vector3(2, 2, 2),
        };
        Fragment fragment = scene[0];
        fragment.Explode(scene.Request);

        fragment.ApplyExplosion(transform, new Vector3(0.5f, 1, 0), 10f, null, scene.Request);

        Vector3 velocity = fragment._rigidBody!.Velocity;
        // Compared to four decimals, because a quarter turn made from MathF.PI is not exact.
        Assert.Equal(vx, velocity.X, 4);
        Assert.Equal(vy, velocity.Y, 4);
        Assert.Equal(vz, velocity.Z, 4);
    }

    /// <summary>
    /// The vector is multiplied by the force as it stands: (3, 0, 4) gives (30, 0, 40) at force 10,
    /// where a unit direction would give (6, 0, 8).
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f, 0f, 20f, 0f)]
    [InlineData(3f, 0f, 4f, 30f, 0f, 40f)]
    public void A_fixed_force_vector_gives_every_piece_its_velocity_unnormalised_wherever_it_lies(float fx, float fy, float fz, float vx, float vy, float vz)
    {
        using var scene = new PoolScene(2);
        scene.Request._useForceVector = true;
        scene.Request._forceVector = new Vector3(fx, fy, fz);
        scene.Request._fragmentOptions._angularVelocity = 0f;

        // The second piece sits at the origin and the first well away from it; both must get the
        // same velocity.
        foreach ((int index, Vector3 centre) in new[] { (0, new Vector3(-7, 1, 0)), (1, Vector3.Zero) })
        {
            Fragment fragment = scene[index];
            fragment.Explode(scene.Request);
            fragment.ApplyExplosion(AtOrigin, centre, 10f, null, scene.Request);
            Assert.Equal(new Vector3(vx, vy, vz), fragment._rigidBody!.Velocity);
        }
    }

    [Fact]
    public void A_piece_at_the_explosion_centre_keeps_only_what_it_inherits()
    {
        using var scene = new PoolScene(1);
        // The centre coincides with the piece, so the direction has no length and cannot be
        // normalised. The launch must add nothing rather than NaN, and without a source nothing is
        // inherited either.
        scene.Request._position = new Vector3(1, 0, 0);
        Fragment fragment = scene[0];
        fragment.Explode(scene.Request);

        fragment.ApplyExplosion(AtOrigin, Vector3.UnitX, 50f, null, scene.Request);

        Assert.Equal(Vector3.Zero, fragment._rigidBody!.Velocity);
    }

    [Fact]
    public void A_random_spin_axis_turns_at_the_set_speed_under_the_set_limit()
    {
        using var scene = new PoolScene(1);
        FragmentOption o = scene.Request._fragmentOptions;
        o._randomAngularVelocityVector = true;
        o._angularVelocity = 3f;
        // The limit lies below the set speed of 3, so the spin comes out at 2 whichever axis is
        // drawn.
        o._maxAngularVelocity = 2f;
        Fragment fragment = scene[0];
        fragment.Explode(scene.Request);

        fragment.ApplyExplosion(AtOrigin, Vector3.UnitX, 1f, null, scene.Request);

        Assert.Equal(2f, fragment._rigidBody!.MaxAngularSpeed);
        // The axis is random, so only the length can be checked.
        Assert.Equal(2f, fragment._rigidBody.AngularVelocity.Length(), 4);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_2D_launch_moves_in_the_plane_and_spins_about_z(bool inherit, bool randomSpin)
    {
        using var scene = new PoolScene(1, use2d: true);
        scene.Request._targetFragments = 4;
        // With the same z as the piece, the whole offset (3, 4, 0) lies in the plane; its length
        // of 5 at force 5 gives a velocity of (3, 4).
        scene.Request._position = new Vector3(0, 0, -3);
        FragmentOption o = scene.Request._fragmentOptions;
        o._inheritParentPhysicsProperty = inherit;
        o._mass = 2f;
        o._angularVelocity = 2f;
        // The axis has no z part, yet the 2D launch makes a spin about z from it: 2 × 0.25 = 0.5.
        o._angularVelocityVector = new Vector3(0, 0.25f, 0);
        o._randomAngularVelocityVector = randomSpin;
        SceneObject source = scene.Runtime.CreateObject("source");
        var body = source.AddComponent<RigidBody2D>();
        body.Mass = 10f;
        body.Velocity = new Vector2(1, -1);
        body.AngularVelocity = 0.5f;
        Fragment fragment = scene[0];
        fragment.Explode(scene.Request);

        // Centre (3, 4, −3): straight up the plane's diagonal, (0.6, 0.8) at force 5.
        fragment.ApplyExplosion(AtOrigin, new Vector3(3, 4, -3), 5f, source, scene.Request);

        RigidBody2D rb = fragment._rigid2D!;
        Vector2 inherited = inherit ? new Vector2(1, -1) : Vector2.Zero;
        Assert.Equal(new Vector2(3, 4) + inherited, rb.Velocity);
        // An inheriting piece gets a quarter of the source's mass of 10, by the target count of 4;
        // otherwise the option's 2 applies.
        Assert.Equal(inherit ? 2.5f : 2f, rb.Mass, 5);
        // The source's spin is taken off first, so that both kinds of launch compare the piece's
        // own part.
        float spin = rb.AngularVelocity - (inherit ? 0.5f : 0f);
        if (randomSpin)
        {
            // A random axis fixes only the range: the spin cannot exceed the set speed of 2 either
            // way.
            Assert.InRange(spin, -2f, 2f);
        }
        else
        {
            Assert.Equal(0.5f, spin, 5);
        }
    }

    /// <summary>
    /// Each row has one bad setting and so expects one error, which quotes the refused value.
    /// </summary>
    [Theory]
    [InlineData(0f, 7f, "Fragment mass must be positive and finite: 0")]
    [InlineData(float.NaN, 7f, "Fragment mass must be positive and finite: NaN")]
    [InlineData(2f, -1f, "Fragment maximum angular velocity must be finite and not negative: -1")]
    public void A_bad_mass_or_speed_limit_is_reported_and_kept_out_while_the_launch_still_happens(float mass, float maxAngular, string error)
    {
        using var scene = new PoolScene(1);
        scene.Request._fragmentOptions._mass = mass;
        scene.Request._fragmentOptions._maxAngularVelocity = maxAngular;
        Fragment fragment = scene[0];
        fragment.Explode(scene.Request);
        // The body's values after Explode are the reference: a refused setting must leave them as
        // they were.
        RigidBody rb = fragment._rigidBody!;
        (float mass, float limit) before = (rb.Mass, rb.MaxAngularSpeed);
        using LogCapture log = Log.Capture();

        fragment.ApplyExplosion(AtOrigin, Vector3.UnitX, 2f, null, scene.Request);

        Assert.Equal([error], log.Messages(LogLevel.Error));
        // The settings are judged separately: a mass of 0 is refused while the limit of 7 still
        // goes in, and a limit of −1 is refused while the mass of 2 does. NaN needs the finite
        // check.
        Assert.Equal(float.IsFinite(mass) && mass > 0f ? mass : before.mass, rb.Mass);
        Assert.Equal(maxAngular >= 0f ? maxAngular : before.limit, rb.MaxAngularSpeed);
        Assert.Equal(new Vector3(2, 0, 0), rb.Velocity);
    }
}
