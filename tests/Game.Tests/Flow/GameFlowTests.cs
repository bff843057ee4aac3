/*
 * Follows the game flow through a whole FlowScene: first start, level loading, screens, winning,
 * restarting and clearing the store. A stored index chooses the level, the level controller loads
 * it some frames after the scene starts, and each load or press of Play sends a Started event to
 * the recording SDK. A reload replaces the scene's controllers, so tests read the static instances
 * again after one. Checks before LevelLoadFrames have passed see a scene without an active level.
 */
using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Publisher;

namespace GetawayDash.Tests.Flow;

public sealed class GameFlowTests
{
    /// <summary>
    /// Has to match the number of default test streets in FlowScene, since the last level and the
    /// wrapped indices are worked out from it.
    /// </summary>
    private const int LevelCount = 3;

    [Fact]
    public void A_first_start_stores_level_0_shows_the_start_screen_and_loads_level_0_ten_frame_times_later()
    {
        var scene = new FlowScene();
        using LogCapture log = Log.Capture();

        scene.Run(1);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, scene.Settings.GetInt(FlowScene.StoreKey, -1));
        Assert.True(scene.Settings.HasKey(FlowScene.StoreKey));
        UiController ui = UiController.instance!;
        Assert.Equal([true, false, false], ui._Screens.Select(s => s.ActiveSelf));
        Assert.True(ui._ControlCanvas!.ActiveSelf);

        // Nine frames have run after this, one short of the load, so no level is active and no
        // start is reported. The next run completes LevelLoadFrames.
        scene.Run(8);
        Assert.Empty(scene.ActiveLevels());
        Assert.DoesNotContain(scene.Sdk.Events, e => e.Event == RecordingPublisherSdk.Started);

        scene.Run(FlowScene.LevelLoadFrames - 9);
        Assert.Equal([0], scene.ActiveLevels());
        Assert.Equal(0, LevelController.instance!._GetcurrentLevel());
        Assert.Equal([(RecordingPublisherSdk.Started, 0, 0)], scene.Sdk.Events.Where(e => e.Event == RecordingPublisherSdk.Started));
        Assert.Contains("Level Starte0", log.Messages(LogLevel.Warning));
        Assert.Contains(bool.FalseString, log.Messages(LogLevel.Information));
        Assert.DoesNotContain("Is end level", log.Messages(LogLevel.Information));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Winning_a_level_stores_the_next_index_and_the_reload_plays_that_level(int level)
    {
        var scene = new FlowScene(level);
        scene.Run(FlowScene.LevelLoadFrames);
        Assert.Equal([level], scene.ActiveLevels());
        // Kept so that the check after the reload can show that a new controller took over.
        LevelController won = LevelController.instance!;

        won._IncrementLevel();
        Assert.Equal(level + 1, scene.Settings.GetInt(FlowScene.StoreKey));

        int loads = scene.Runtime.Scenes.LoadCount;
        // The restart is delayed: four frames later nothing has loaded, and by the sixth exactly
        // one load has happened.
        GameController.instance!.Restart(5f);
        scene.Run(4);
        Assert.Equal(loads, scene.Runtime.Scenes.LoadCount);
        scene.Run(2);
        Assert.Equal(loads + 1, scene.Runtime.Scenes.LoadCount);

        scene.Run(FlowScene.LevelLoadFrames);
        Assert.NotSame(won, LevelController.instance);
        Assert.Equal([level + 1], scene.ActiveLevels());
        Assert.Equal(level + 1, LevelController.instance!._CurrentLevel);
        Assert.Equal((RecordingPublisherSdk.Started, level + 1, 0), scene.Sdk.Events[^1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_screen_is_shown_alone_and_the_controls_only_with_the_start_screen(int screen)
    {
        var scene = new FlowScene();
        scene.Run(1);
        UiController ui = UiController.instance!;
        // Shows a different screen first, so the call under test has something to switch off. For
        // screen 2 that is (2 + 1) % 3 = 0, the start screen with its controls.
        ui.SetGameStateScreen((screen + 1) % 3);

        ui.SetGameStateScreen(screen);

        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == screen), ui._Screens.Select(s => s.ActiveSelf));
        Assert.Equal(screen == 0, ui._ControlCanvas!.ActiveSelf);
        // The joystick is checked through its parents, because hiding the canvas above it leaves
        // its own flag on.
        Assert.Equal(screen == 0, Joystick.Find(scene.Runtime, GameScreens.JoystickName)!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Starting from stored index 2, the requested index is ignored even when it is in range, so
    /// asking for 0 does not leave the last level.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(-1)]
    public void While_the_last_level_is_played_any_index_loads_the_last_level(int index)
    {
        var scene = new FlowScene(LevelCount - 1);
        scene.Run(FlowScene.LevelLoadFrames);
        using LogCapture log = Log.Capture();

        LevelController.instance!.LoadLevel(index);

        Assert.Equal([LevelCount - 1], scene.ActiveLevels());
        Assert.Equal(LevelCount - 1, LevelController.instance._CurrentLevel);
        Assert.Equal(["Is end level"], log.Messages(LogLevel.Information));
        Assert.Equal((RecordingPublisherSdk.Started, LevelCount - 1, 0), scene.Sdk.Events[^1]);

        scene.Run(1);
        // The direct load logged the first line. The frame adds the same line and True, as the
        // end-level test runs each frame and logs its result.
        Assert.Equal(["Is end level", "Is end level", bool.TrueString], log.Messages(LogLevel.Information));
    }

    /// <summary>
    /// Indices past the end wrap around: 3 gives 0 and 7 gives 1. Negative ones do not wrap, as -2
    /// plays level 0 and not level 1.
    /// </summary>
    [Theory]
    [InlineData(LevelCount, 0)]
    [InlineData((2 * LevelCount) + 1, 1)]
    [InlineData(-2, 0)]
    public void A_stored_index_outside_the_levels_plays_a_level_in_range_and_play_keeps_it(int stored, int played)
    {
        var scene = new FlowScene(stored);
        using LogCapture log = Log.Capture();
        scene.Run(FlowScene.LevelLoadFrames);

        // The game scripts report nothing of their own: the log holds the per-frame end-level test and the start lines.
        Assert.Equal(["Wake", bool.FalseString], log.Messages(LogLevel.Information).Distinct());
        Assert.Equal([played], scene.ActiveLevels());
        Assert.Equal(played, LevelController.instance!._CurrentLevel);

        GameController.instance!.StartGame();
        Assert.True(GameController.instance._TimeToChasePlayer);
        Assert.Equal([played], scene.ActiveLevels());
        // One start comes from the load and one from Play, both with the index in range and not
        // the stored one.
        Assert.Equal(
            [(RecordingPublisherSdk.Started, played, 0), (RecordingPublisherSdk.Started, played, 0)],
            scene.Sdk.Events.Where(e => e.Event == RecordingPublisherSdk.Started));
    }

    [Fact]
    public void The_F_key_empties_the_whole_store_once_per_press_and_leaves_the_level_running()
    {
        var scene = new FlowScene(1);
        scene.Settings.SetFloat("volume", 0.5f);
        // The key goes down on frame 20, the last frame of the run below, so the store is checked
        // right after the press while the key is still held.
        scene.Input.HoldKey(Key.F, 20, 5);
        scene.Run(20);

        Assert.Equal(0, scene.Settings.Count);
        Assert.Equal([1], scene.ActiveLevels());
        Assert.Equal(1, LevelController.instance!._CurrentLevel);
        // The save controller still answers 1 with the store empty, so the level in play does not
        // depend on the stored value.
        Assert.Equal(1, SaveDatacontroller.instance!.GetCurrentLevel());

        // Holding the key clears nothing more.
        scene.Settings.SetInt("probe", 1);
        scene.Run(5);
        Assert.True(scene.Settings.HasKey("probe"));

        // The next start writes the default again.
        scene.Settings.DeleteAll();
        GameController.instance!.Reload();
        scene.Run(FlowScene.LevelLoadFrames);
        Assert.Equal(0, scene.Settings.GetInt(FlowScene.StoreKey, -1));
        Assert.Equal([0], scene.ActiveLevels());
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Vehicle", false)]
    public void A_restart_volume_reloads_the_scene_for_the_runner_only(string tag, bool reloads)
    {
        var scene = new FlowScene();
        scene.Run(FlowScene.LevelLoadFrames);
        LevelRestarter volume = LevelController.instance!._Levels[0].GetComponentInChildren<LevelRestarter>()!;
        int loads = scene.Runtime.Scenes.LoadCount;

        SceneObject visitor = scene.Runtime.CreateObject("Visitor");
        visitor.Tag = tag;
        visitor.Transform.Position = volume.Transform.Position;
        // A collider and a kinematic body let the visitor touch the volume without being pushed or
        // falling; only the tag differs between the two cases.
        visitor.AddComponent<BoxCollider>();
        visitor.AddComponent<RigidBody>().IsKinematic = true;
        scene.Run(3);

        Assert.Equal(loads + (reloads ? 1 : 0), scene.Runtime.Scenes.LoadCount);
        Assert.Equal(GameScene.Name, scene.Runtime.Scenes.ActiveScene!.Name);
        // Loading the scene destroys the objects of the old one, so the visitor survives only if
        // no reload took place.
        Assert.Equal(!reloads, visitor.IsAlive());
    }

    [Fact]
    public void Play_starts_the_chase_and_clears_the_prompt_and_play_again_reloads()
    {
        var scene = new FlowScene(1);
        scene.Run(FlowScene.LevelLoadFrames);
        SceneObject start = UiController.instance!._Screens[0];

        Click(scene, start.GetComponentInChildren<UIButton>()!);
        Assert.True(GameController.instance!._TimeToChasePlayer);
        Assert.Equal(2, scene.Sdk.Events.Count(e => e.Equals((RecordingPublisherSdk.Started, 1, 0))));
        // This search skips inactive objects, so null means the prompt is hidden while the start
        // screen itself stays on.
        Assert.Null(start.GetComponentInChildren<UIButton>());
        Assert.True(start.ActiveSelf);

        UiController.instance.SetGameStateScreen(1);
        int loads = scene.Runtime.Scenes.LoadCount;
        Click(scene, UiController.instance._Screens[1].GetComponentInChildren<UIButton>()!);
        // The two frames of the click are not enough for the reload, which is delayed and has to
        // come within the next twelve.
        Assert.Equal(loads, scene.Runtime.Scenes.LoadCount);
        scene.Run(12);
        Assert.Equal(loads + 1, scene.Runtime.Scenes.LoadCount);
        Assert.False(GameController.instance._TimeToChasePlayer);
    }

    /// <summary>
    /// Key.None stands for a pointer click on the button here, so both ways to play are tried
    /// before the level has loaded.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.None)]
    public void Play_does_nothing_until_the_level_is_loaded(Key key)
    {
        var scene = new FlowScene();
        scene.Run(2);
        SceneObject start = UiController.instance!._Screens[0];
        UIButton play = start.GetComponentInChildren<UIButton>()!;
        if (key == Key.None)
        {
            Click(scene, play);
        }
        else
        {
            scene.Input.HoldKey(key, scene.Runtime.Time.FrameCount + 1);
            scene.Run(2);
        }

        Assert.False(GameController.instance!._TimeToChasePlayer);
        Assert.Equal(0, scene.Sdk.Count(RecordingPublisherSdk.Started));
        // The early attempt must leave the button usable, since the same button starts the game
        // once the level is there.
        Assert.True(play.SceneObject.ActiveInHierarchy);

        scene.Run(FlowScene.LevelLoadFrames);
        Click(scene, play);
        Assert.True(GameController.instance._TimeToChasePlayer);
        Assert.Equal([(RecordingPublisherSdk.Started, 0, 0), (RecordingPublisherSdk.Started, 0, 0)], scene.Sdk.Events.Where(e => e.Event == RecordingPublisherSdk.Started));
    }

    /// <summary>Presses and releases the pointer on <paramref name="button"/> over the next two frames.</summary>
    private static void Click(FlowScene scene, UIButton button)
    {
        Vector2 centre = button.GetScreenRect().Center;
        // Input is scripted by frame number, so the press is set for the next frame. The second
        // frame run below sees the release, which completes the click.
        scene.Input.HoldPointer(centre, scene.Runtime.Time.FrameCount + 1);
        scene.Run(2);
    }
}
