/*
 * Exercises cracking, which prepares an object's fragments ahead of time, and the later explosion
 * that releases them. A test builds a ControllerScene, adds a controller and props through the
 * helpers at the end, and runs Crack, which steps frames until the request first reports. Held and
 * Pool then show the fragments the runtime's shared pool keeps for cracked objects, and
 * ExplodeCracked or ExplodePartial is called on the result. State callbacks keep filling their
 * lists after Crack returns, so later asserts can see what the explosion reported to the original
 * request.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using Shatter.Tests.Pipeline;
using static Frakton.DestructionController;

namespace Shatter.Tests.Cracking;

public sealed class CrackingTests
{
    /// <summary>
    /// Both the fragment count a request aims at and the count the tests expect to be held for one
    /// prop. The usual pool of 12 therefore covers three such props.
    /// </summary>
    private const int Pieces = 4;

    [Fact]
    public void A_cracked_box_waits_on_show_with_its_fragments_prepared_inactive_and_held()
    {
        using var scene = new ControllerScene();
        DestructionController controller = AddController(scene);
        // The prop is moved and tilted off the origin so that a fragment left at a default pose
        // would fail the pose check below.
        SceneObject prop = AddPropAt(scene, "prop", new Vector3(2, 1, 5), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f));
        using LogCapture log = Log.Capture();

        List<EExplosionState> states = Crack(scene, controller, prop);

        Assert.Equal([EExplosionState.CRACKED], states);
        Assert.True(controller.IsCracked(prop));
        Assert.True(prop.ActiveSelf);
        Assert.True(prop.GetComponent<MeshRenderer>()!.Enabled);
        List<Fragment> held = Held(scene);
        Assert.Equal(Pieces, held.Count);
        Assert.All(held, f =>
        {
            // Held fragments are marked cracked but are neither active in the scene nor in flight;
            // the whole prop is still what the player sees.
            Assert.False(f.SceneObject.ActiveSelf);
            Assert.False(f._isActive);
            Assert.True(f._meshFilter!.Mesh!.VertexCount > 0);
            AssertSamePose(prop.Transform, f.Transform);
        });
        Assert.Equal(["Creating fracture grid!"], log.Messages(LogLevel.Information).Where(m => m.Contains("fracture")));
    }

    public static TheoryData<string, Vector3, Quaternion> Moves => new()
    {
        { "still", Vector3.Zero, Quaternion.Identity },
        { "moved", new Vector3(1, 0, 0), Quaternion.Identity },
        { "moved and turned", new Vector3(-3, 2, 1), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Exploding_a_cracked_box_shows_its_fragments_where_it_now_stands_and_sends_them_flying(string _, Vector3 move, Quaternion turn)
    {
        using var scene = new ControllerScene();
        DestructionController controller = AddController(scene);
        SceneObject prop = AddPropAt(scene, "prop", new Vector3(2, 1, 5), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f));
        List<EExplosionState> crackStates = Crack(scene, controller, prop);
        List<Fragment> held = Held(scene);
        // The turn is multiplied on the left, so it applies after the prop's own tilt, about the
        // world's axes.
        prop.Transform.SetPositionAndRotation(prop.Transform.Position + move, turn * prop.Transform.Rotation);
        // The matrix is a value, so it keeps the pose the prop had just before the explosion for
        // comparison with the fragments.
        Matrix4x4 standing = prop.Transform.LocalToWorldMatrix;
        var states = new List<(float, EExplosionState)>();

        controller.ExplodeCracked(prop, (ms, state) => states.Add((ms, state)));

        // No frame has run since the call, so the explosion of a cracked object finishes within
        // ExplodeCracked itself.
        Assert.Equal(EExplosionState.FINISHED, Assert.Single(states).Item2);
        // One explosion reports to two callbacks: STARTED goes to the one given when cracking,
        // FINISHED to the one given to ExplodeCracked.
        Assert.Equal([EExplosionState.CRACKED, EExplosionState.STARTED], crackStates);
        Assert.False(prop.ActiveSelf);
        Assert.False(controller.IsCracked(prop));
        Assert.All(held, f =>
        {
            Assert.True(f.SceneObject.ActiveSelf && f._isActive);
            Assert.False(f._cracked);
            AssertClose(standing, f.Transform.LocalToWorldMatrix);
        });

        // The launch given at preparation survives the fragments' activation.
        Vector3[] before = [.. held.Select(f => f.Transform.Position)];
        scene.Host.Run(5);
        // Gravity is switched off in Configure, so this speed can't come from falling.
        Assert.All(held, f => Assert.True(f._rigidBody!.Velocity.Length() > 1f));
        Assert.All(held.Zip(before), pair => Assert.True(Vector3.Distance(pair.First.Transform.Position, pair.Second) > 0.05f));
    }

    /// <summary>
    /// The free count must exceed the target, not just equal it. With a pool of 12 and a target of
    /// 4, one cracked prop leaves 8 free and cracking is allowed; two leave 4, which is refused.
    /// Likewise a target of 11 fits an empty pool of 12, and 12 does not.
    /// </summary>
    [Theory]
    [InlineData(4, 12, 0, true)]
    [InlineData(4, 12, 1, true)]
    [InlineData(4, 12, 2, false)]
    [InlineData(12, 12, 0, false)]
    [InlineData(11, 12, 0, true)]
    public void Cracking_needs_more_fragments_free_of_cracked_objects_than_a_request_aims_at(int target, int poolSize, int cracked, bool canCrack)
    {
        using var scene = new ControllerScene();
        DestructionController controller = AddController(scene, c =>
        {
            c._targetFragments = target;
            c._fragmentPoolSize = poolSize;
        });
        for (int i = 0; i < cracked; i++)
        {
            Crack(scene, controller, AddPropAt(scene, "prop " + i, new Vector3(3 * i, 0, 0), Quaternion.Identity));
        }

        Assert.Equal(canCrack, controller.CanCrack());
    }

    [Fact]
    public void Cracking_an_object_again_replaces_its_record_and_gives_the_earlier_fragments_back()
    {
        using var scene = new ControllerScene();
        DestructionController controller = AddController(scene);
        SceneObject prop = AddPropAt(scene, "prop", Vector3.Zero, Quaternion.Identity);

        Crack(scene, controller, prop);
        List<Fragment> first = Held(scene);
        prop.Transform.Position = new Vector3(0, 3, 0);
        Crack(scene, controller, prop);
        List<Fragment> second = Held(scene);

        Assert.Equal(Pieces, second.Count);
        // The second crack may take some of the same fragments again, so only those it left out
        // must have given up their mesh.
        Assert.All(first.Except(second), f => Assert.Null(f._meshFilter!.Mesh));
        Assert.All(second, f => AssertSamePose(prop.Transform, f.Transform));
        Assert.True(controller.IsCracked(prop));

        controller.ExplodeCracked(prop);
        Assert.Empty(Held(scene));
        // Both lists are filtered from the pool array in its own order, so they can be compared
        // element by element.
        Assert.Equal(second, Pool(scene).Where(f => f._isActive));
    }

    /// <summary>
    /// An object that was not cracked logs an error with its name, whereas null logs nothing. Both
    /// report FINISHED at 0 ms, so a caller waiting on the callback is not left hanging.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Exploding_what_was_never_cracked_changes_nothing_and_still_reports_back(bool namedObject)
    {
        using var scene = new ControllerScene();
        DestructionController controller = AddController(scene);
        SceneObject prop = AddPropAt(scene, "prop", Vector3.Zero, Quaternion.Identity);
        var states = new List<(float, EExplosionState)>();
        using LogCapture log = Log.Capture();

        controller.ExplodeCracked(namedObject ? prop : null, (ms, state) => states.Add((ms, state)));

        Assert.Equal([(0f, EExplosionState.FINISHED)], states);
        Assert.Equal(namedObject ? ["GameObject prop not cracked, Call CrackObject first!"] : [], log.Messages(LogLevel.Error));
        Assert.True(prop.ActiveSelf);
        Assert.DoesNotContain(Pool(scene), f => f._isActive || f._cracked);
    }

    [Fact]
    public void A_partial_explosion_shows_the_prepared_pieces_on_the_object_and_leaves_it_cracked()
    {
        using var scene = new ControllerScene();
        DestructionController controller = AddController(scene);
        SceneObject prop = AddPropAt(scene, "prop", new Vector3(2, 1, 5), Quaternion.Identity);
        SceneObject whole = AddPropAt(scene, "whole", Vector3.Zero, Quaternion.Identity);
        List<EExplosionState> crackStates = Crack(scene, controller, prop);
        // Taken before the partial explosion, to compare the prepared pieces with the mesh the
        // prop shows afterwards.
        Mesh[] pieces = [.. Held(scene).Select(f => f._meshFilter!.Mesh!)];
        Core core = Core.Instance(scene.Runtime)!;
        var states = new List<EExplosionState>();
        using LogCapture log = Log.Capture();

        core.ExplodePartial(prop, Vector3.UnitZ, prop.Transform.Position, 0.1f, (_, state) => states.Add(state));
        // The uncracked prop gets no callback here, so the call must cope with null and leave only
        // the error in the log.
        core.ExplodePartial(whole, Vector3.UnitZ, Vector3.Zero, 0.1f, null);

        Mesh shown = prop.GetComponent<MeshHolder>()!.Mesh!;
        Assert.Equal(pieces.Sum(m => m.VertexCount), shown.VertexCount);
        Assert.Equal(pieces.Sum(m => m.Triangles.Length), shown.Triangles.Length);
        Assert.Equal(pieces[^1].Vertices[^1], shown.Vertices[^1]);
        // The pieces are joined in held order, and a piece's indices shift by the vertices before
        // it. For four pieces of 30 vertices, the last piece's index 5 becomes 5 + 120 - 30 = 95.
        Assert.Equal(pieces[^1].Triangles[^1] + shown.VertexCount - pieces[^1].VertexCount, shown.Triangles[^1]);
        // The pieces were copied to the prop rather than used up: they stay held and inactive,
        // which lets the full explosion at the end still release them.
        Assert.Equal(pieces.Length, Held(scene).Count);
        Assert.All(Held(scene), f => Assert.False(f.SceneObject.ActiveSelf));
        Assert.True(controller.IsCracked(prop));
        Assert.Equal([EExplosionState.FINISHED], states);
        Assert.Equal([EExplosionState.CRACKED, EExplosionState.STARTED], crackStates);
        Assert.Equal(["GameObject whole not cracked, Call CrackObject first!"], log.Messages(LogLevel.Error));

        controller.ExplodeCracked(prop);
        Assert.Empty(Held(scene));
    }

    [Fact]
    public void Every_object_of_a_radius_crack_gets_its_own_record_and_explodes_alone()
    {
        using var scene = new ControllerScene();
        DestructionController controller = AddController(scene);
        SceneObject left = AddPropAt(scene, "left", new Vector3(-2, 0, 0), Quaternion.Identity);
        SceneObject right = AddPropAt(scene, "right", new Vector3(2, 0, 0), Quaternion.Identity);
        left.Tag = right.Tag = TAG;
        var states = new List<EExplosionState>();

        controller.CrackRadius((_, state) => states.Add(state));
        RunUntil(scene, () => states.Count > 0);
        List<Fragment> held = Held(scene);
        // Held fragments stand exactly at their prop's position, and the props are 4 units apart,
        // so distance alone tells whose they are.
        List<Fragment> ofLeft = [.. held.Where(f => Vector3.Distance(f.Transform.Position, left.Transform.Position) < 0.01f)];

        Assert.True(controller.IsCracked(left) && controller.IsCracked(right));
        Assert.NotEmpty(ofLeft);
        // With fewer than the total at the left prop, the right one must hold some too.
        Assert.True(ofLeft.Count < held.Count);

        controller.ExplodeCracked(left);
        Assert.False(left.ActiveSelf);
        Assert.True(right.ActiveSelf);
        Assert.Equal(ofLeft, Pool(scene).Where(f => f._isActive));
        Assert.Equal(held.Except(ofLeft), Held(scene));

        // Called without an object, it explodes whatever is still cracked, here only the right
        // prop.
        controller.ExplodeCracked();
        Assert.False(right.ActiveSelf);
        Assert.Empty(Held(scene));
    }

    [Fact]
    public void An_object_exploded_while_it_is_being_cracked_lets_go_of_what_was_ready_and_holds_nothing_after()
    {
        using var scene = new ControllerScene();

        // A budget below zero lets each frame take one step, and the crack stage prepare one fragment per step; cut on
        // the main thread, so that no frame goes by waiting for a worker.
        DestructionController controller = AddController(scene, c =>
        {
            c._frameBudget = -1f;
            c._threadOption = EThreadOptions.Disabled;
        });
        SceneObject prop = AddPropAt(scene, "prop", Vector3.Zero, Quaternion.Identity);
        var states = new List<EExplosionState>();
        controller.CrackObject(prop, (_, state) => states.Add(state));
        // Stops at the first prepared fragment, while the crack request is still unfinished.
        RunUntil(scene, () => Held(scene).Count == 1);
        Fragment ready = Assert.Single(Held(scene));

        controller.ExplodeCracked(prop);
        // The interrupted request still runs on to report CRACKED. The one ready fragment is then
        // in flight, and nothing prepared later may stay held or bring the record back.
        RunUntil(scene, () => states.Contains(EExplosionState.CRACKED));

        Assert.Equal([ready], Pool(scene).Where(f => f._isActive));
        Assert.Empty(Held(scene));
        Assert.False(controller.IsCracked(prop));
    }

    [Fact]
    public void A_scene_reload_gives_back_the_fragments_of_the_cracked_objects_it_took_away()
    {
        using var scene = new ControllerScene();
        // The builder runs again on each load, so a reload brings a new controller and a new prop
        // while the runtime, through which the pool is found, stays the same.
        scene.Runtime.Scenes.Register(0, "level", runtime =>
        {
            var controller = runtime.CreateObject("controller").AddComponent<DestructionController>();
            Configure(controller);
            AddPropAt(scene, "prop", Vector3.Zero, Quaternion.Identity);
        });
        scene.Runtime.Scenes.LoadNow(0);
        scene.Host.Run(1);
        DestructionController first = _pInstance!;
        SceneObject prop = scene.Runtime.FindRoot("prop")!;
        Crack(scene, first, prop);
        Assert.Equal(Pieces, Held(scene).Count);

        scene.Runtime.Scenes.Load(0);
        scene.Host.Run(1);
        // Read again after the reload, because the first reference belongs to the scene that was
        // replaced.
        DestructionController second = _pInstance!;
        var states = new List<(float, EExplosionState)>();
        second.ExplodeCracked((ms, state) => states.Add((ms, state)));

        Assert.NotSame(first, second);
        Assert.False(second.IsCracked(prop));
        Assert.Empty(Held(scene));
        // Being unheld is not enough: a returned fragment must also be inactive and carry no mesh,
        // or it would keep the old prop's geometry.
        Assert.DoesNotContain(Pool(scene), f => f._isActive || f._meshFilter!.Mesh is not null);
        Assert.Equal([(0f, EExplosionState.FINISHED)], states);
        Assert.True(second.CanCrack());
    }

    /// <summary>
    /// Each case changes one setting that decides which collider the fragments need, so that the
    /// existing pool no longer fits.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_pool_rebuilt_for_other_fragments_drops_the_cracked_objects_whose_fragments_it_destroyed(bool meshColliders, bool use2d)
    {
        using var scene = new ControllerScene();
        DestructionController controller = AddController(scene);
        SceneObject prop = AddPropAt(scene, "prop", Vector3.Zero, Quaternion.Identity);
        Crack(scene, controller, prop);
        controller.FragmentOptions._meshColliders = meshColliders;
        controller._use2DCollision = use2d;
        var finished = new List<EExplosionState>();
        // Changing the settings does not touch the pool by itself; exploding another prop makes
        // the controller rebuild it, which destroys the fragments held for the first.
        controller.ExplodeObject(AddPropAt(scene, "other", new Vector3(5, 0, 0), Quaternion.Identity), (_, state) => finished.Add(state));
        RunUntil(scene, () => finished.Contains(EExplosionState.FINISHED));
        var states = new List<EExplosionState>();

        using LogCapture log = Log.Capture();
        controller.ExplodeCracked(prop, (_, state) => states.Add(state));

        Assert.False(controller.IsCracked(prop));
        // With its fragments gone the prop must stay visible, or it would vanish with nothing to
        // replace it.
        Assert.True(prop.ActiveSelf);
        Assert.Equal([EExplosionState.FINISHED], states);
        Assert.Equal(["GameObject prop not cracked, Call CrackObject first!"], log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Common settings for the tests. AddController applies them before a test's own changes, so
    /// the test's values win; the reload test calls this directly because its controller is made
    /// inside the scene builder.
    /// </summary>
    private static void Configure(DestructionController c)
    {
        c._threadOption = EThreadOptions.WorkerThread1x;
        c._targetFragments = Pieces;
        c._fragmentPoolSize = 12;
        c._explodeSelf = false;
        c._hideSelf = false;
        c.FragmentOptions._useGravity = false;
    }

    private static DestructionController AddController(ControllerScene scene, Action<DestructionController>? configure = null) =>
        scene.AddController(configure: c =>
        {
            Configure(c);
            configure?.Invoke(c);
        });

    private static SceneObject AddPropAt(ControllerScene scene, string name, Vector3 position, Quaternion rotation)
    {
        SceneObject prop = scene.AddProp(name);
        prop.Transform.SetPositionAndRotation(position, rotation);
        return prop;
    }

    /// <summary>Cracks <paramref name="prop"/> to the end; the states its request reported, and reports later.</summary>
    private static List<EExplosionState> Crack(ControllerScene scene, DestructionController controller, SceneObject prop)
    {
        var states = new List<EExplosionState>();
        controller.CrackObject(prop, (_, state) => states.Add(state));
        // Returns at the first report of any kind, so the states are asserted by the caller and
        // not here.
        RunUntil(scene, () => states.Count > 0);
        return states;
    }

    // The budget is wall-clock time, so how many frames the pipeline takes is not fixed.
    private static void RunUntil(ControllerScene scene, Func<bool> done) => Assert.True(scene.RunUntil(done, 600));

    /// <summary>
    /// Looks the pool up afresh on each call, so a rebuilt pool is not hidden behind an old array.
    /// The pool must already have been created.
    /// </summary>
    private static Fragment[] Pool(ControllerScene scene) => FragmentPool._pInstance(scene.Runtime)._pool!;

    private static List<Fragment> Held(ControllerScene scene) => [.. Pool(scene).Where(f => f._cracked)];

    private static void AssertSamePose(Transform expected, Transform actual) => AssertClose(expected.LocalToWorldMatrix, actual.LocalToWorldMatrix);

    /// <summary>
    /// Compares all 16 elements within 1e-4, which covers position, rotation and scale together and
    /// allows for rounding.
    /// </summary>
    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                Assert.Equal(expected[row, column], actual[row, column], 1e-4f);
            }
        }
    }
}
