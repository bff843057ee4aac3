/*
 * Drives the sandbox yard through scripted clicks and keys, and checks picking, shattering,
 * cracking, the choices and the rebuild. The constructor builds a fresh runtime for each test, and
 * the helpers turn a thing's name into the pixel it is drawn at and click there. Input is
 * scheduled by frame number, so it has to be set before the host runs the frames it falls in. A
 * click may start work on other threads, so ClickAndWait keeps running frames until the director
 * is no longer busy.
 */
using System.Diagnostics;
using System.Numerics;
using Frakton;
using GetawayDash.Engine;
using GetawayDash.Sandbox;
using EngineCamera = GetawayDash.Engine.Camera;

namespace GetawayDash.Tests.Sandbox;

public sealed class SandboxSceneTests : IDisposable
{
    // Headless frames take no time, so a shatter cut on worker threads is waited for by the clock: on a loaded
    // machine the workers may need longer than any fixed number of frames.
    private static readonly TimeSpan ShatterTime = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Names of the yard's root objects. The order matters: the picker test takes index 4 as the
    /// skinned figure.
    /// </summary>
    private static readonly string[] Things = ["box", "sphere", "torus", "column", "figure"];

    private readonly ScriptedInput _input = new();
    private readonly Runtime _runtime;
    private readonly HeadlessHost _host;

    public SandboxSceneTests()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 11, Input = _input });
        // The scene has to be registered before it can be loaded by index, and one frame is run so
        // the tests start from a yard that has already been updated once.
        SandboxScene.Register(_runtime);
        _runtime.Scenes.LoadNow(0);
        _host = new HeadlessHost(_runtime);
        _host.Run(1);
    }

    /// <summary>Destroys the yard and the shatter core, whose release stops its cutting workers.</summary>
    public void Dispose()
    {
        foreach (SceneObject root in _runtime.RootObjects())
        {
            root.Destroy();
        }

        // Gives the runtime one frame after the Destroy calls in which to carry them out.
        _host.Run(1);
    }

    /// <summary>
    /// Looked up anew on each access, so a test that rebuilds the yard does not keep hold of an
    /// earlier object.
    /// </summary>
    private SandboxDirector Director => _runtime.FindObjectOfType<SandboxDirector>()!;

    private SceneObject Thing(string name) => _runtime.FindRoot(name)!;

    /// <summary>The pixel the centre of <paramref name="name"/>'s drawn box projects to.</summary>
    private Vector2 PixelOf(string name)
    {
        Vector3 viewport = EngineCamera.Main(_runtime)!.WorldToViewportPoint(ShatterPicker.WorldBounds(Thing(name))!.Value.Center);
        // Viewport Y runs upward and pixel Y downward, hence the flip: at viewport Y 0.75 on a
        // screen 720 high the pixel row is 0.25 × 720 = 180.
        return new Vector2(viewport.X * _input.ScreenSize.X, (1f - viewport.Y) * _input.ScreenSize.Y);
    }

    /// <summary>Presses the pointer at <paramref name="pixel"/> on the next frame and runs until the shatter it starts is over.</summary>
    private void ClickAndWait(Vector2 pixel)
    {
        // The pointer is held for two frames and three are run, so both the press and the release
        // are seen before waiting begins.
        _input.HoldPointer(pixel, _runtime.Time.FrameCount + 1, 2);
        _host.Run(3);
        var waited = Stopwatch.StartNew();
        // Ends when the shatter is over or the time limit passes; the assert below tells the two
        // apart. A click that starts nothing falls straight through.
        while (Director.Busy && waited.Elapsed < ShatterTime)
        {
            _host.Run(1);
        }

        Assert.False(Director.Busy, "the shatter did not finish");
    }

    private int ActiveFragments() => FragmentPool._pInstance(_runtime).GetActiveFragments().Count;

    [Fact]
    public void The_yard_holds_each_thing_and_the_picker_finds_each_under_its_own_pixel_and_nothing_in_the_sky()
    {
        EngineCamera camera = EngineCamera.Main(_runtime)!;
        SceneObject[] things = [.. Things.Select(Thing)];
        Assert.NotNull(things[4].GetComponent<SkinnedMeshRenderer>());
        foreach (SceneObject thing in things)
        {
            Assert.Same(thing, ShatterPicker.Pick(camera, things, PixelOf(thing.Name), _input.ScreenSize));
        }

        // Ten pixels below the top edge there is only sky.
        Assert.Null(ShatterPicker.Pick(camera, things, new Vector2(640f, 10f), _input.ScreenSize));
        // A screen of zero size must give no pick, even for a pixel that otherwise hits the box.
        Assert.Null(ShatterPicker.Pick(camera, things, PixelOf("box"), Vector2.Zero));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("figure")]
    public void A_click_shatters_the_thing_under_the_pointer_into_fragments_and_the_profiler_times_it(string name)
    {
        SceneObject thing = Thing(name);
        ClickAndWait(PixelOf(name));

        Assert.False(thing.ActiveInHierarchy, $"the {name} still shows");
        Assert.Equal(1, Director.Shatters);
        int fragments = ActiveFragments();
        // No key has been pressed, so the upper bound is the fragment count chosen at the start.
        Assert.InRange(fragments, 1, SandboxChoices.FragmentCounts[2]);
        Assert.Contains(DestructionProfiler.PrintResults(), line => line.StartsWith(SandboxDirector.WholeSection + " ", StringComparison.Ordinal));

        // Nothing is left to pick where the thing stood.
        ClickAndWait(PixelOf(Things.First(n => n != name)) with { Y = 10f });
        // The second click lands in pixel row 10, in the sky above another thing, so the count
        // must stay at one.
        Assert.Equal(1, Director.Shatters);
    }

    [Fact]
    public void With_crack_first_the_first_click_cracks_and_the_second_explodes_the_cracked_pieces()
    {
        _input.HoldKey(Key.K, _runtime.Time.FrameCount + 1);
        _host.Run(2);
        SceneObject torus = Thing("torus");
        ClickAndWait(PixelOf("torus"));
        DestructionController controller = _runtime.FindObjectOfType<DestructionController>()!;
        Assert.True(controller.IsCracked(torus));
        // Cracking alone must put no fragments into play; they appear only when the second click
        // explodes the pieces.
        Assert.Equal(0, ActiveFragments());

        ClickAndWait(PixelOf("torus"));
        Assert.False(controller.IsCracked(torus));
        Assert.True(ActiveFragments() > 0, "the cracked torus did not explode");
    }

    [Fact]
    public void Keys_pick_the_choices_and_the_set_up_ones_hold_still_after_the_first_shatter()
    {
        int frame = _runtime.Time.FrameCount + 1;
        // Presses sit two frames apart so that each key is released before the next one; this is
        // what makes the two Digit2 presses count separately. The last falls on frame + 8, within
        // the 10 frames run.
        _input.HoldKey(Key.Up, frame).HoldKey(Key.T, frame + 2).HoldKey(Key.C, frame + 4).HoldKey(Key.Digit2, frame + 6).HoldKey(Key.Digit2, frame + 8);
        _host.Run(10);
        Assert.Equal(["Up/Down  fragments: 32", "T  threads: main thread", "C  cutting: RECTANGULAR_RANDOM", "2  mode: 3D"], Director.Choices.Describe()[..4]);

        ClickAndWait(PixelOf("sphere"));
        Assert.False(Thing("sphere").ActiveInHierarchy);
        Assert.InRange(ActiveFragments(), 1, 32);
        frame = _runtime.Time.FrameCount + 1;
        // After the shatter T and Digit2 must change nothing, while Down still works and takes the
        // count from 32 to 16.
        _input.HoldKey(Key.T, frame).HoldKey(Key.Digit2, frame + 2).HoldKey(Key.Down, frame + 4);
        _host.Run(6);
        Assert.Equal(
            ["Up/Down  fragments: 16", "T  threads: main thread  (set at the first shatter)", "C  cutting: RECTANGULAR_RANDOM", "2  mode: 3D  (set at the first shatter)"],
            Director.Choices.Describe()[..4]);
    }

    [Fact]
    public void R_rebuilds_the_yard_with_every_thing_back_and_the_choices_kept()
    {
        ClickAndWait(PixelOf("column"));
        // Up comes before R, so the 32 read after the rebuild shows that a changed choice survives
        // it, not just the starting one.
        _input.HoldKey(Key.Up, _runtime.Time.FrameCount + 1).HoldKey(Key.R, _runtime.Time.FrameCount + 3);
        _host.Run(5);

        Assert.All(Things, name => Assert.True(Thing(name).ActiveInHierarchy, $"the {name} is missing"));
        Assert.Equal(0, Director.Shatters);
        Assert.Equal("Up/Down  fragments: 32", Director.Choices.Describe()[0]);
        // A second shatter of the column shows that the rebuilt thing can be picked and broken
        // again, not merely seen.
        ClickAndWait(PixelOf("column"));
        Assert.False(Thing("column").ActiveInHierarchy);
    }
}
