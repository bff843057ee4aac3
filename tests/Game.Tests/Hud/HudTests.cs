/*
 * Checks what the player reads on screen: the level title, progress, smash counter and goal hint
 * during play, the campaign line on the win screen, and whether text and buttons stay inside views
 * of different shapes. Two tests play a level through to the win, one with the autoplay pilot and
 * one with CourseSteering. The others only load a scene or call the text function directly.
 */
using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;
using GetawayDash.Tests.Publisher;
using GetawayDash.Tests.Scene;

namespace GetawayDash.Tests.Hud;

public sealed class HudTests
{
    [Fact]
    public void The_hud_names_the_level_fills_toward_the_van_counts_smashed_props_and_hints_the_goal_on_the_first_level()
    {
        const int level = 0;
        var scene = new FlowScene(level, input: new AutoplayInput(null, new AutoplayPilot(PilotStyle.Expert, seed: 1)));
        scene.Run(FlowScene.LevelLoadFrames + 2);
        GameHud hud = scene.Runtime.FindRoot("Control Canvas")!.GetComponentInChildren<GameHud>()!;
        // Collected before play, so a prop that is switched off or taken out of the level when
        // smashed is still counted at the end.
        Destructable[] props = LevelController.instance!._Levels[level].GetComponentsInChildren<Destructable>();

        Assert.Equal("1. Test Street 0", hud._LevelText!.Text);
        Assert.True(hud._Hint!.ActiveSelf);
        Assert.Equal(0f, hud.Progress);
        var progress = new List<float>();
        // Stops when screen 2, the win screen, comes up, or after 1800 frames, which is 30 s of
        // game time. The limit keeps a run that never wins from looping forever; the Complete
        // count then fails.
        for (int frame = 0; frame < 60 * 30 && !UiController.instance!._Screens[2].ActiveSelf; frame++)
        {
            scene.Run(1);
            if (hud.SceneObject.ActiveInHierarchy)
            {
                progress.Add(hud.Progress);
            }
        }

        Assert.Equal(1, scene.Sdk.Count(RecordingPublisherSdk.Complete));
        // The list equals its sorted copy only if progress never falls from one sample to the
        // next; equal neighbours are allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.True(progress[^1] > 0.9f, $"progress {progress[^1]}");
        Assert.Equal(props.Count(p => p._isDestroyed), hud.Smashed);
        // Without this, a run that smashed nothing would pass the comparison above as 0 equals 0.
        Assert.True(hud.Smashed > 0);
        Assert.Equal($"Smashed: {hud.Smashed}", hud._SmashedText!.Text);
        Assert.False(hud._Hint.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "2. Test Street 1")]
    [InlineData(2, "3. Test Street 2")]
    public void Later_levels_are_named_and_show_no_goal_hint(int level, string title)
    {
        var scene = new FlowScene(level);
        scene.Run(FlowScene.LevelLoadFrames + 2);
        GameHud hud = scene.Runtime.FindRoot("Control Canvas")!.GetComponentInChildren<GameHud>()!;

        Assert.Equal(title, hud._LevelText!.Text);
        Assert.False(hud._Hint!.ActiveSelf);
        Assert.Equal("Smashed: 0", hud._SmashedText!.Text);
    }

    /// <summary>
    /// The index counts from 0 while the text counts from 1, so 2 gives \"level 3 of 3\". An index
    /// equal to the number of levels, here 3, means that none is left.
    /// </summary>
    [Theory]
    [InlineData(0, "Up next: Dock, level 1 of 3.")]
    [InlineData(2, "Up next: Tunnel, level 3 of 3.")]
    [InlineData(3, "Campaign complete: all 3 levels escaped! Next level starts over from Dock.")]
    public void The_win_screen_names_the_next_level_or_says_the_campaign_is_done(int next, string line) =>
        Assert.Equal(line, CampaignNotice.For(next, ["Dock", "Bridge", "Tunnel"]));

    [Fact]
    public void Winning_the_last_level_shows_the_campaign_done_on_the_win_screen()
    {
        IReadOnlyList<LevelDefinition> shipped = LevelFolder.Load(LevelFolder.Shipped);
        // Starts on the last shipped level, so that a single win finishes the campaign.
        var scene = new FlowScene(shipped.Count - 1, shipped);
        scene.Run(FlowScene.LevelLoadFrames);
        CourseSteering.Play(scene);
        CourseSteering.RunToTheWin(scene, LevelController.instance!._Levels[^1], () => { });

        SceneObject win = UiController.instance!._Screens[2];
        Assert.Equal(0, scene.Sdk.Count(RecordingPublisherSdk.Failed));
        Assert.True(win.ActiveSelf);
        Assert.Contains(win.GetComponentsInChildren<UIText>(), t => t.Text.StartsWith("Campaign complete", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(800f, 720f)]
    [InlineData(720f, 1280f)]
    [InlineData(480f, 900f)]
    public void Every_screen_s_text_and_buttons_fit_a_narrow_or_portrait_view(float width, float height)
    {
        var scene = new FlowScene(0);
        scene.Input.ScreenSize = new Vector2(width, height);
        scene.Run(FlowScene.LevelLoadFrames);
        UiController ui = UiController.instance!;
        SceneObject pause = scene.Runtime.FindRoot("Screens")!.Transform.Children.Single(c => c.Name == "Pause Panel").SceneObject;
        // Switched on by hand so that its text and buttons are measured along with those of each
        // screen.
        pause.SetActive(true);
        for (int screen = 0; screen < ui._Screens.Length; screen++)
        {
            ui.SetGameStateScreen(screen);
            scene.Run(1);
            UIElement[] shown = [.. scene.Runtime.RootObjects().SelectMany(r => r.GetComponentsInChildren<UIElement>()).Where(e => e is UIText or UIButton)];
            // The loop below would pass without checking anything if no element were found.
            Assert.NotEmpty(shown);
            foreach (UIElement element in shown)
            {
                ScreenRect rect = element.GetScreenRect();
                // Half a pixel of slack allows for rounding: in a view 480 wide, a right edge at
                // 480.5 still passes.
                Assert.True(rect.Min.X >= -0.5f && rect.Max.X <= width + 0.5f && rect.Min.Y >= -0.5f && rect.Max.Y <= height + 0.5f, $"{element.Name} at {rect} in {width}x{height}");
            }
        }
    }
}
