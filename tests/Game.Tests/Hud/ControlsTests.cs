/*
 * Drives scenes with scripted input and checks the controls for pausing, quitting, starting, full
 * screen and forgetting progress. Input is queued by absolute frame number, so a test first queues
 * a press for the next frame, then runs a few frames, then reads the state. Play gets a scene from
 * the start screen into a level, and PauseMenuOf finds the menu that the pause tests watch.
 * Several tests also check the time scale, since pausing works by stopping game time.
 */
using System.Numerics;
using GetawayDash.Engine;
using GetawayDash.Tests.Flow;
using GetawayDash.Tests.Runner;

namespace GetawayDash.Tests.Hud;

public sealed class ControlsTests
{
    /// <summary>
    /// The ways a level gets paused here. Losing focus has no key, so the test takes this enum and
    /// not a Key.
    /// </summary>
    public enum PauseBy
    {
        Escape,
        P,
        FocusLoss,
    }

    [Theory]
    [InlineData(PauseBy.Escape, Key.Escape)]
    [InlineData(PauseBy.P, Key.P)]
    [InlineData(PauseBy.FocusLoss, Key.Enter)]
    public void A_level_under_way_pauses_with_time_stopped_and_resumes_where_it_was(PauseBy pauseBy, Key resumeKey)
    {
        var course = new RunnerCourse();
        Play(course.Scene);
        course.Scene.Run(20);
        PauseMenu pause = PauseMenuOf(course.Scene);
        int next = course.NextFrame;
        if (pauseBy == PauseBy.FocusLoss)
        {
            // The focus loss is scripted for 30 frames, but 41 run before the checks, so the pause
            // has to outlast the return of the focus.
            course.Scene.Input.LoseFocus(next, 30);
        }
        else
        {
            course.Scene.Input.HoldKey(pauseBy == PauseBy.Escape ? Key.Escape : Key.P, next);
        }

        // One frame lets the pause take effect before position and game time are noted. From then
        // on both must stay exactly equal through 40 more frames.
        course.Scene.Run(1);
        Vector3 pausedAt = course.RunnerTransform.Position;
        double gameTime = course.Scene.Runtime.Time.Time;
        course.Scene.Run(40);

        Assert.True(pause.IsPaused);
        Assert.True(pause._Panel!.ActiveSelf);
        Assert.Equal(pausedAt, course.RunnerTransform.Position);
        Assert.Equal(gameTime, course.Scene.Runtime.Time.Time);

        course.Scene.Input.HoldKey(resumeKey, course.NextFrame);
        course.Scene.Run(2);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, course.Scene.Runtime.Time.TimeScale);
        course.Scene.Run(5);
        // Measured from the paused position, so a runner that was put back to the start or stayed
        // frozen would fail.
        Assert.True(course.RunnerTransform.Position.Z > pausedAt.Z + 0.3f);
        Assert.True(GameController.instance!._TimeToChasePlayer);
    }

    [Fact]
    public void Esc_on_the_start_prompt_or_a_result_screen_does_not_pause()
    {
        var scene = new FlowScene(0);
        scene.Run(FlowScene.LevelLoadFrames);
        PauseMenu pause = PauseMenuOf(scene);
        // FrameCount is the number of the last frame run, so the key goes down in the very next
        // one.
        scene.Input.HoldKey(Key.Escape, scene.Runtime.Time.FrameCount + 1);
        scene.Run(2);
        Assert.False(pause.IsPaused);

        // Switches to the screen directly, which avoids playing a level to its end.
        UiController.instance!.SetGameStateScreen(1);
        scene.Input.HoldKey(Key.P, scene.Runtime.Time.FrameCount + 1);
        scene.Run(2);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, scene.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Pausing_in_slow_motion_stops_time_and_resuming_brings_the_slow_motion_back()
    {
        var course = new RunnerCourse();
        Play(course.Scene);
        // A scale other than 1 is needed here: a resume that simply set the scale to 1 would pass
        // with normal speed but fails with 0.3.
        course.Scene.Runtime.Time.TimeScale = 0.3f;
        PauseMenu pause = PauseMenuOf(course.Scene);

        pause.Pause();
        course.Scene.Run(30);
        Assert.Equal(0f, course.Scene.Runtime.Time.TimeScale);
        pause.Resume();

        // No frame runs between Resume and this check, so the call itself has to restore the
        // scale.
        Assert.Equal(0.3f, course.Scene.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Quit_on_the_pause_panel_closes_the_game()
    {
        var course = new RunnerCourse();
        Play(course.Scene);
        PauseMenu pause = PauseMenuOf(course.Scene);
        pause.Pause();
        UIButton quit = pause._Panel!.GetComponentsInChildren<UIButton>().Single(b => b.Label == "Quit");

        course.Scene.Input.HoldPointer(quit.GetScreenRect().Center, course.NextFrame);
        // Run returns how many frames it ran. A value of 1 to 3 out of 10 shows that the close
        // request ended the loop early.
        int ran = course.Scene.Host.Run(10);

        Assert.True(course.Scene.Runtime.Display.CloseRequested);
        Assert.InRange(ran, 1, 3);
    }

    [Theory]
    [InlineData(GamepadButton.A)]
    [InlineData(GamepadButton.Start)]
    public void A_gamepad_s_a_or_start_presses_the_button_that_shows(GamepadButton button)
    {
        var scene = new FlowScene(0);
        scene.Run(FlowScene.LevelLoadFrames);
        scene.Input.HoldGamepadButton(button, scene.Runtime.Time.FrameCount + 1);
        scene.Run(2);

        Assert.True(GameController.instance!._TimeToChasePlayer);
    }

    [Theory]
    [InlineData(Key.F11, false)]
    [InlineData(Key.Enter, true)]
    public void F11_or_alt_enter_toggles_full_screen_and_alt_enter_presses_no_button(Key key, bool withAlt)
    {
        var scene = new FlowScene(0);
        scene.Run(FlowScene.LevelLoadFrames);
        // The first press must turn full screen on and the second must turn it off again, hence
        // the expected value press == 1.
        for (int press = 1; press <= 2; press++)
        {
            int next = scene.Runtime.Time.FrameCount + 1;
            if (withAlt)
            {
                // Alt is held for two frames from the frame in which Enter goes down, so it is
                // already down when Enter is handled.
                scene.Input.HoldKey(Key.LeftAlt, next, 2);
            }

            scene.Input.HoldKey(key, next);
            scene.Run(3);
            Assert.Equal(press == 1, scene.Runtime.Display.Fullscreen);
        }

        // Enter alone starts the level, as Play relies on, so this would be true if Alt+Enter also
        // pressed the button.
        Assert.False(GameController.instance!._TimeToChasePlayer);
    }

    [Fact]
    public void F_forgets_the_progress_and_says_so_for_three_seconds()
    {
        // Starting with level 2 stored gives the key press some progress to forget.
        var scene = new FlowScene(2);
        scene.Run(FlowScene.LevelLoadFrames);
        UIText notice = scene.Runtime.FindRoot("Screens")!.GetComponent<ForgetNotice>()!._Text!;
        Assert.False(notice.SceneObject.ActiveSelf);

        scene.Input.HoldKey(Key.F, scene.Runtime.Time.FrameCount + 1);
        scene.Run(2);
        Assert.False(scene.Settings.HasKey(FlowScene.StoreKey));
        Assert.True(notice.SceneObject.ActiveInHierarchy);
        Assert.Equal(ForgetNotice.Notice, notice.Text);
        // Three seconds are 180 frames at 60 a second. After these 170 frames 172 have run since
        // the key was queued, so the notice still shows; 15 more make 187, and it must be gone.
        scene.Run(170);
        Assert.True(notice.SceneObject.ActiveSelf);
        scene.Run(15);
        Assert.False(notice.SceneObject.ActiveSelf);
    }

    private static PauseMenu PauseMenuOf(FlowScene scene) => scene.Runtime.FindRoot("Screens")!.GetComponent<PauseMenu>()!;

    /// <summary>Presses Enter on the start screen and runs the frames of the press.</summary>
    private static void Play(FlowScene scene)
    {
        scene.Input.HoldKey(Key.Enter, scene.Runtime.Time.FrameCount + 1);
        scene.Run(2);
        // Checked here so that a test whose level never started fails at once, not later with a
        // misleading result.
        Assert.True(GameController.instance!._TimeToChasePlayer);
    }
}
