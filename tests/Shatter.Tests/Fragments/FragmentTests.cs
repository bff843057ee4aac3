/*
 * Checks a fragment's life from launch to its return to the pool: fading, camera watch, speed
 * limit, impact sound, particles and mesh ownership. Tests that need a fragment build a PoolScene,
 * set options on its shared request, and only then launch, since launching is what applies the
 * request to the fragment. Frames advance solely through the scene's host, so times turn into
 * frame counts at 60 frames per second. Internal fields are read directly, and meshes or materials
 * checked after the return are captured beforehand. WithSound prepares a fragment that can be
 * heard.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using GetawayDash.TestSupport;
using Shatter.Tests.Cutting;

namespace Shatter.Tests.Fragments;

public sealed class FragmentTests
{
    [Theory]
    [InlineData(EFadeoutOptions.SCALE_DOWN)]
    [InlineData(EFadeoutOptions.FADE_OUT_ALPHA)]
    [InlineData(EFadeoutOptions.NONE)]
    public void A_timeout_fades_linearly_to_nothing_then_returns_the_fragment_to_the_pool(EFadeoutOptions fade)
    {
        using var scene = new PoolScene(1);
        scene.Request._fragmentDeactivation._deactivateOptions = EDeactivateOptions.TIME_OUT;
        scene.Request._fragmentDeactivation._deactivateTimeout = 1f;
        scene.Request._fragmentDeactivation._fadeoutOptions = fade;
        // The material is shared on purpose: its alpha is read again at the end to show that the
        // fade wrote to the fragment's own copy.
        var shared = new Material("shared", new Color(1f, 0.5f, 0.25f));
        scene[0]._meshRenderer!.SharedMaterial = shared;
        scene[0].Transform.LocalScale = new Vector3(2, 2, 2);
        Fragment fragment = scene.Launch(0);
        // Taken while the fragment is still out, because the last checks ask what became of this
        // mesh once the fragment has gone back.
        Mesh mesh = fragment._meshFilter!.Mesh!;

        // Frames of 1/60 s: the fraction left after n frames is 1 − n/60.
        int run = 0;
        // Frame 30 is the midpoint, with 0.5 left and a scale of 1; frame 59 is the last one
        // before the timeout, with 1/60 left and a scale of about 0.033. A fade that was not
        // linear would miss the first, and one that ended early would miss the second.
        foreach (int elapsed in new[] { 30, 59 })
        {
            // Run takes a number of further frames, not a target frame, so the second pass runs 59
            // − 30 = 29.
            scene.Host.Run(elapsed - run);
            run = elapsed;
            float left = 1f - (elapsed / 60f);
            Assert.True(fragment._isActive);
            Assert.Equal(fade == EFadeoutOptions.SCALE_DOWN ? 2f * left : 2f, fragment.Transform.LocalScale.X, 3);
            Color color = fragment._meshRenderer!.Material.Color;
            // Red, green and blue must still be those of the shared material in all three modes;
            // only alpha may move, and only in the alpha mode.
            Assert.Equal((1f, 0.5f, 0.25f), (color.R, color.G, color.B));
            Assert.Equal(fade == EFadeoutOptions.FADE_OUT_ALPHA ? left : 1f, color.A, 3);
        }

        // Brings the total to 61 frames, one past the 60 that make up the timeout, so rounding in
        // the summed frame times cannot decide the result.
        scene.Host.Run(2);

        Assert.False(fragment._isActive);
        Assert.False(fragment._visible);
        Assert.False(fragment.SceneObject.ActiveSelf);
        Assert.True(mesh.IsDestroyed);
        // Had the fade changed the shared material, other objects drawn with it would have turned
        // transparent too.
        Assert.Equal(1f, shared.Color.A);
    }

    /// <summary>
    /// With the camera at z = −10 looking along +z, x = 100 lies far to the side and z = −20 lies
    /// behind it. The last two rows show that marking and returning are separate: an unseen
    /// fragment loses its visible mark under other options as well, but stays active.
    /// </summary>
    [Theory]
    [InlineData(EDeactivateOptions.OUTSIDE_OF_CAMERA, 0f, 0f, true, true)]
    [InlineData(EDeactivateOptions.OUTSIDE_OF_CAMERA, 100f, 0f, false, false)]
    [InlineData(EDeactivateOptions.OUTSIDE_OF_CAMERA, 0f, -20f, false, false)]
    [InlineData(EDeactivateOptions.NEVER, 100f, 0f, true, false)]
    [InlineData(EDeactivateOptions.TIME_OUT, 0f, -20f, true, false)]
    public void The_camera_watch_marks_unseen_fragments_and_returns_them_when_asked_to(EDeactivateOptions options, float x, float z, bool active, bool visible)
    {
        using var scene = new PoolScene(1);
        scene.AddCamera();
        scene.Request._fragmentDeactivation._deactivateOptions = options;
        Fragment fragment = scene.Launch(0, new Vector3(x, 0, z));

        // The first check comes 0.1 s after launch.
        scene.Host.Run(5);
        // Five frames are about 0.083 s, before the first check, so even a fragment out of view
        // still counts as visible. Ten frames are about 0.167 s, by which time the check has run.
        Assert.True(fragment._visible);
        scene.Host.Run(5);

        Assert.Equal((active, visible), (fragment._isActive, fragment._visible));
        Assert.Equal(active, fragment.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Both x and y run from 0 to 1 across the view and the third value is the depth in front of
    /// the camera. The limits themselves are inside, including depth 0, and one thousandth beyond
    /// any of them is outside. The depth row matters because a point behind the camera can still
    /// have x and y within range.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 5f, false)]
    [InlineData(1f, 0.5f, 5f, false)]
    [InlineData(0f, 1f, 5f, false)]
    [InlineData(0.5f, 0f, 0f, false)]
    [InlineData(1.001f, 0.5f, 5f, true)]
    [InlineData(0.5f, -0.001f, 5f, true)]
    [InlineData(-0.001f, 0.5f, 5f, true)]
    [InlineData(0.5f, 1.001f, 5f, true)]
    [InlineData(0.5f, 0.5f, -0.001f, true)]
    public void The_view_border_counts_as_on_screen(float x, float y, float depth, bool outside) =>
        Assert.Equal(outside, Fragment.IsOutsideView(new Vector3(x, y, depth)));

    [Theory]
    [InlineData(false, 10f, 4f)]
    [InlineData(false, 3f, 3f)]
    [InlineData(true, 10f, 4f)]
    [InlineData(true, 3f, 3f)]
    public void Speed_is_held_to_the_limit_keeping_its_direction(bool use2d, float speed, float expected)
    {
        using var scene = new PoolScene(1, use2d: use2d);
        scene.Request._fragmentOptions._maxVelocity = 4f;
        Fragment fragment = scene.Launch(0);
        // Normalises to (0.6, −0.8, 0). A speed of 10 is therefore (6, −8) and must come down to
        // (2.4, −3.2), while 3 is under the limit of 4 and must stay. Z is zero so that the same
        // direction serves the 2D body.
        var direction = Vector3.Normalize(new Vector3(3, -4, 0));
        if (use2d)
        {
            // Set after the launch, so it replaces whatever velocity the launch gave the body.
            fragment._rigid2D!.Velocity = new Vector2(direction.X, direction.Y) * speed;
        }
        else
        {
            fragment._rigidBody!.Velocity = direction * speed;
        }

        scene.Host.Run(3);

        Vector3 velocity = use2d ? new Vector3(fragment._rigid2D!.Velocity, 0) : fragment._rigidBody!.Velocity;
        Assert.Equal(expected, velocity.Length(), 1);
        // The dot product of two unit vectors is 1 only when they point the same way, so clamping
        // x and y separately would fail here even if the length came out right.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(velocity), direction), 3);
    }

    /// <summary>
    /// A plus means the step was heard, a minus that it was refused, and the bar silences both. In
    /// the first row B is refused because A is still playing, yet B plays after the bar: a refused
    /// impact does not use up the one play a launch allows, whereas A has spent its own.
    /// </summary>
    [Theory]
    [InlineData(true, false, "A+ B- | A- B+")]
    [InlineData(false, false, "A+ B- | A+ B-")]
    [InlineData(true, true, "A+ B+ | A- B-")]
    [InlineData(false, true, "A+ B+ | A+ B+")]
    public void Impact_sounds_play_once_per_launch_and_do_not_overlap_unless_allowed(bool playOnlyOnce, bool mix, string expected)
    {
        using var scene = new PoolScene(2);
        scene.Request._fragmentSFX._playOnlyOnce = playOnlyOnce;
        scene.Request._fragmentSFX._mixMultipleSounds = mix;
        Dictionary<string, Fragment> fragments = new() { ["A"] = WithSound(scene, 0), ["B"] = WithSound(scene, 1) };
        var heard = new List<string>();

        foreach (string step in "A B | A B".Split(' '))
        {
            if (step == "|")
            {
                // Ends the overlap without a new launch, so what is refused after the bar is
                // refused by the once-per-launch rule or by a sound started after it.
                Array.ForEach([.. fragments.Values], f => f._audioSource!.Stop());
                heard.Add(step);
                continue;
            }

            AudioSource source = fragments[step]._audioSource!;
            // Silences only this fragment, so that IsPlaying below reports this call alone; the
            // other fragment may go on playing and block it.
            source.Stop();
            fragments[step].PlayImpactSound();
            heard.Add(step + (source.IsPlaying ? "+" : "-"));
        }

        Assert.Equal(expected, string.Join(' ', heard));
    }

    /// <summary>
    /// The comparison includes the chance itself: 37 accepts the 38 draws from 0 to 37, and 0 still
    /// accepts a draw of 0, about one in a hundred. Only a negative chance mutes the sound.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(37)]
    [InlineData(0)]
    [InlineData(-1)]
    public void An_impact_plays_when_a_draw_from_0_to_99_is_at_most_the_chance(int chance)
    {
        using var scene = new PoolScene(1);
        scene.Request._fragmentSFX._chanceToPlay = chance;
        scene.Request._fragmentSFX._mixMultipleSounds = true;
        Fragment fragment = WithSound(scene, 0);
        AudioSource source = fragment._audioSource!;
        // Reseeded after the launch, so random numbers used up by launching do not matter. From
        // here the runtime and the twin source below give the same sequence, as long as an impact
        // takes exactly one draw.
        scene.Runtime.Random.Reseed(5);
        var draws = new RandomSource(5);
        int played = 0, expected = 0;

        for (int i = 0; i < 1000; i++)
        {
            source.Stop();
            fragment.PlayImpactSound();
            played += source.IsPlaying ? 1 : 0;
            expected += draws.Range(0, 100) <= chance ? 1 : 0;
        }

        Assert.Equal(expected, played);
        // Guards against a match of two zeros: over 1000 draws even a chance of 0 should play
        // about ten times.
        Assert.True(chance < 0 ? played == 0 : played > 0);
    }

    [Fact]
    public void A_real_impact_plays_the_sound_and_leaving_the_pool_forgets_it()
    {
        using var scene = new PoolScene(1);
        SceneObject floor = scene.Runtime.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -2, 0);
        // The box is 1 high and centred at y = −2, so its top is at −1.5, within easy reach of a
        // fall from 0 in the 1.5 s below.
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        Fragment fragment = WithSound(scene, 0);
        // Launch leaves the body floating, so gravity has to be switched on again for it to fall.
        fragment._rigidBody!.UseGravity = true;

        scene.Host.RunFor(1.5f);
        Assert.True(fragment._collided);
        Assert.Same(fragment._audioSource, Fragment._activePlayback[scene.Runtime]);

        fragment.Deactivate();
        // The record of what is playing is static and kept per runtime. Left in place, it would
        // point to the source of a fragment that is back in the pool.
        Assert.Null(Fragment._activePlayback[scene.Runtime]);
    }

    /// <summary>
    /// A timeout of 0 means no timeout, so emission goes on. For 0.5 s the two checks fall at 0.4 s
    /// and 0.6 s, one on either side.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0f, true)]
    public void Particles_restart_at_the_mesh_centre_and_stop_emitting_after_their_timeout(float timeout, bool emittingLater)
    {
        using var scene = new PoolScene(1);
        SceneObject sparks = scene.Runtime.CreateTemplate("sparks");
        sparks.AddComponent<ParticleEffect>();
        // A second effect on the same object shows that the fragment handles all of them, not just
        // the first it finds.
        sparks.AddComponent<ParticleEffect>();
        scene.Pool.SetSFXOptions(new FragmentSFX { _fragmentEmitter = sparks, _particleTimeout = timeout });
        scene[0].Transform.Position = new Vector3(10, 0, 0);
        scene[0].AssignMesh(new Mesh { Bounds = new Bounds(new Vector3(1, 2, 3), Vector3.One) });
        // Explode is called directly because Launch would move the fragment and replace the mesh
        // whose bounds are under test. The expected centre is the position (10, 0, 0) plus the
        // bounds centre (1, 2, 3).
        scene[0].Explode(scene.Request);
        Fragment fragment = scene[0];
        fragment._rigidBody!.UseGravity = false;

        Assert.Equal(new Vector3(11, 2, 3), fragment._particleChild!.Transform.Position);
        Assert.All(fragment._particleSystems, e => Assert.True(e.IsEmitting));
        scene.Host.RunFor(0.4f);
        Assert.All(fragment._particleSystems, e => Assert.True(e.IsEmitting));
        scene.Host.RunFor(0.2f);
        Assert.All(fragment._particleSystems, e => Assert.Equal(emittingLater, e.IsEmitting));

        fragment.Deactivate();
        // Holds for the emitter without a timeout too: returning to the pool also removes
        // particles still in the air, so they cannot reappear at the next launch.
        Assert.All(fragment._particleSystems, e => Assert.Equal(0, e.ParticleCount));
    }

    /// <summary>
    /// Both orders are needed because the shapes differ in size: data left over from a larger piece
    /// would show as arrays that are too long, and room kept from a smaller one as arrays that are
    /// too short.
    /// </summary>
    [Theory]
    [InlineData("sphere", "box")]
    [InlineData("box", "sphere")]
    public void A_piece_shown_after_another_is_shown_exactly_and_the_mesh_before_is_destroyed(string first, string second)
    {
        using var scene = new PoolScene(1);
        DestructionMesh Shape(string name) => name == "sphere" ? WithColours(CutMeshes.Sphere(1f, 16, 9)) : TestShapes.Box(new Vector3(2, 1, 1));

        Mesh before = scene[0].ShowCopyOf(Shape(first));
        DestructionMesh piece = Shape(second);
        Mesh shown = scene[0].ShowCopyOf(piece);

        Assert.True(before.IsDestroyed);
        Assert.Same(shown, scene[0]._meshFilter!.Mesh);
        Assert.Equal(piece._vertices, shown.Vertices);
        Assert.Equal(piece._normals, shown.Normals);
        Assert.Equal(piece._uv, shown.Uv);
        Assert.Equal(piece._triangles, shown.Triangles);
        Assert.Equal(piece._colors32.Length, shown.Colors32.Length);
    }

    [Fact]
    public void Fragments_of_one_pool_never_show_their_pieces_over_the_same_arrays_at_once()
    {
        using var scene = new PoolScene(3);
        DestructionMesh first = TestShapes.Box(Vector3.One), second = TestShapes.Box(new Vector3(2, 1, 1)), third = TestShapes.Box(new Vector3(1, 3, 1));

        Mesh a = scene[0].ShowCopyOf(first);
        Mesh b = scene[1].ShowCopyOf(second);
        // Read only after the second fragment has its piece, so an array shared between the two
        // would already hold the wrong vertices.
        Assert.Equal(first._vertices, a.VertexSpan.ToArray());

        // Returning the first fragment may free its arrays for the third, but must not hand out
        // those the second is still showing.
        scene[0].Deactivate();
        Mesh c = scene[2].ShowCopyOf(third);

        Assert.True(a.IsDestroyed);
        Assert.Equal(second._vertices, b.VertexSpan.ToArray());
        Assert.Equal(third._vertices, c.VertexSpan.ToArray());
        Assert.Equal(third._triangles, c.TriangleSpan.ToArray());
    }

    private static DestructionMesh WithColours(DestructionMesh mesh)
    {
        // Changes the given mesh in place. The first channel carries the vertex index, so colours
        // stay distinct for up to 256 vertices.
        mesh._colors32 = [.. mesh._vertices.Select((_, i) => new VertexColor32((byte)i, 2, 3, 4))];
        return mesh;
    }

    [Fact]
    public void A_new_mesh_destroys_the_one_shown_before_at_once()
    {
        using var scene = new PoolScene(1);
        Mesh first = new("first"), second = new("second");

        scene[0].AssignMesh(first);
        // Assigning the mesh already shown must leave it alone; destroying the previous mesh
        // without comparing would destroy the one in use.
        scene[0].AssignMesh(first);
        Assert.False(first.IsDestroyed);
        scene[0].AssignMesh(second);

        Assert.True(first.IsDestroyed);
        Assert.Same(second, scene[0]._meshFilter!.Mesh);
    }

    private static Fragment WithSound(PoolScene scene, int index)
    {
        scene[index].SceneObject.AddComponent<AudioSource>().Clip = SoundSynth.Impact();
        // The audio source is added after the pool built its fragments, so the cached components
        // must be refreshed before the launch or the fragment would not know of it.
        scene[index].RefreshComponentsCache();
        // Spacing by 4 along x keeps two fragments apart, so they do not collide and set off
        // sounds of their own.
        return scene.Launch(index, new Vector3(4 * index, 0, 0));
    }
}
