/*
 * Looks at a scene right after a controller was added, before anyone asks for an explosion.
 * AddController brings up the core, so its warm-up has had its chance to disturb the renderer, the
 * pool, the audio source and the random source. One test checks that these look unused over a
 * range of thread, collider and pool settings. The other checks the reverse: that the mesh data
 * gathered from the controller itself is still held by the core.
 */
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using static Frakton.DestructionController;

namespace Shatter.Tests.Pipeline;

/// <summary>The whole request the core runs when it is initialised is unseen, unheard and leaves nothing behind.</summary>
public sealed class WarmUpRequestTests
{
    /// <summary>
    /// The warm-up's box makes two pieces, so the sizes 2, 1 and 0 cover a pool that just fits
    /// them, one that is too small and one that is empty.
    /// </summary>
    public static TheoryData<EThreadOptions, bool, bool, bool, bool, int> Controllers => new()
    {
        // threads, 2D, mesh colliders, explodes itself, hides itself, pool size
        { EThreadOptions.Disabled, false, true, true, false, 200 },
        { EThreadOptions.WorkerThread2x, false, true, false, true, 40 },
        { EThreadOptions.WorkerThread1x, false, false, true, true, 8 },
        { EThreadOptions.Disabled, true, false, false, false, 8 },
        { EThreadOptions.WorkerThread3x, false, true, true, false, 2 },
        { EThreadOptions.Disabled, false, true, true, false, 1 },
        { EThreadOptions.Disabled, false, true, true, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void Leaves_the_controller_shown_the_pool_idle_and_the_random_source_untouched(EThreadOptions threads, bool use2d, bool meshColliders, bool explodeSelf, bool hideSelf, int poolSize)
    {
        const int seed = 11;
        using LogCapture log = Log.Capture();
        using var scene = new ControllerScene(seed: seed);
        DestructionController controller = scene.AddController(configure: c =>
        {
            c._threadOption = threads;
            c._use2DCollision = use2d;
            c.FragmentOptions._meshColliders = meshColliders;
            c._explodeSelf = explodeSelf;
            c._hideSelf = hideSelf;
            c._fragmentPoolSize = poolSize;
        });
        // Has to be the test's first draw, since it is compared with the first value of a fresh
        // source with the same seed. One number used up by the warm-up would shift it.
        int firstDraw = scene.Runtime.Random.Range(0, int.MaxValue);
        // Objects marked for destruction are removed by running a frame, so the checks on root
        // objects come after this one.
        scene.Host.Run(1);

        Assert.Equal(new RandomSource(seed).Range(0, int.MaxValue), firstDraw);
        Assert.True(controller.SceneObject.ActiveSelf);
        Assert.True(controller.GetComponent<MeshRenderer>()!.Enabled);
        Assert.DoesNotContain(scene.Runtime.RootObjects(), o => o.Name == "DestructionWarmUp");
        Assert.False(controller._core!._audioSource!.IsPlaying);
        Fragment[] fragments = FragmentPool._pInstance(scene.Runtime)._pool!;
        // Needed beside the check below, which passes on an empty array whatever happened.
        Assert.Equal(poolSize, fragments.Length);
        Assert.All(fragments, f =>
        {
            Assert.Equal((false, false, false, false), (f.SceneObject.ActiveSelf, f._isActive, f._visible, f._cracked));
            Assert.Null(f._settings);
            Assert.Null(f._meshFilter!.Mesh);
            // The mesh collider may be absent, depending on the settings; null passes in both
            // cases.
            Assert.Null(f._meshCollider?.SharedMesh);
            Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (f.Transform.LocalPosition, f.Transform.LocalRotation, f.Transform.LocalScale));
        });
        // Information lines are allowed, as worker cutters announce their thread count; a warning
        // or an error fails the case.
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Information);
    }

    [Fact]
    public void Keeps_what_the_gathering_warm_up_left_for_the_first_request()
    {
        using var scene = new ControllerScene();
        DestructionController controller = scene.AddController(configure: c => c._threadOption = EThreadOptions.Disabled);
        Core core = controller._core!;

        // These are the values of a request for the controller itself: no explicit targets, its
        // own fragment count, and exploding itself. Seeing them shows that the box request did not
        // leave its own parameters here.
        Assert.Equal((null, controller._targetFragments, true), (core._parameters!._targets, core._parameters._targetFragments, core._parameters._explodeSelf));
        // Without this, the check on the next line would pass for an empty set.
        Assert.NotEmpty(core._meshSet);
        Assert.All(core._meshSet, m => Assert.Same(controller.SceneObject, m._original));
        // The controller's own mesh keeps its share of the total, not the two pieces of the warm-up's box.
        Assert.True(core.targetFragments.Single().Value > 2, $"share {core.targetFragments.Single().Value}");
        Assert.Equal((ETaskType.NONE, 0, false), (core.currTaskType, core.pool.Count, core.splitMeshIslands));
    }
}
