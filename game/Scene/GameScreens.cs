using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The user interface: the screens canvas (0 start, 1 defeat, 2 win) with the <see cref="UiController"/>, the pause
/// panel, the full-screen keys and the forgotten-progress notice; and the control canvas with the joystick "Joystick"
/// over the whole view and the heads-up display. Buttons take their own presses. The defeat and win screens play
/// their sting each time they show. Both canvases shrink to fit a view narrower than their widest line.
/// </summary>
internal static class GameScreens
{
    public const string JoystickName = "Joystick";

    /// <summary>Frame times between a play-again press and the reload.</summary>
    private const float RestartDelay = 10f;

    /// <summary>The widest line's width, in canvas pixels: a narrower view scales the canvases down to fit it.</summary>
    private const float LayoutWidth = 1100f;

    private const float HudTop = 36f;

    private static readonly Vector2 ButtonSize = new(300f, 84f);

    public static void Create(Runtime runtime)
    {
        SceneObject controls = runtime.CreateObject("Control Canvas");
        controls.AddComponent<Canvas>().MinimumWidth = LayoutWidth;
        runtime.CreateObject(JoystickName, controls.Transform).AddComponent<Joystick>();
        Hud(controls);

        SceneObject screens = runtime.CreateObject("Screens");
        screens.AddComponent<Canvas>().MinimumWidth = LayoutWidth;
        UiController ui = screens.AddComponent<UiController>();
        ScreenButtons buttons = screens.AddComponent<ScreenButtons>();
        buttons._RestartDelay = RestartDelay;

        SceneObject start = Screen(screens, "Start Screen", null);
        SceneObject prompt = runtime.CreateObject("Prompt", start.Transform);
        // The street behind is bright by day: a dark band keeps the title readable on every level.
        UIPanel band = runtime.CreateObject("Prompt Band", prompt.Transform).AddComponent<UIPanel>();
        band.Color = new Color(0f, 0f, 0f, 0.45f);
        band.Place(new Vector2(0.5f, 0.35f), new Vector2(1100f, 200f));
        Text(prompt, "Getaway Dash", 64f, new Vector2(0.5f, 0.3f));
        Text(prompt, "Steer with the joystick, the arrow keys or WASD; Enter plays", 26f, new Vector2(0.5f, 0.4f));
        UIButton play = Button(prompt, "Play", buttons, nameof(ScreenButtons.Play), 0.6f);
        buttons._StartPrompt = prompt;

        SceneObject defeat = Screen(screens, "Defeat Screen", new Color(0.35f, 0f, 0f, 0.55f));
        Text(defeat, "Caught!", 72f, new Vector2(0.5f, 0.35f));
        GameSounds.Add(defeat, GameSounds.Defeat, 0.6f).PlayOnStart = true;
        UIButton tryAgain = Button(defeat, "Try again", buttons, nameof(ScreenButtons.PlayAgain), 0.6f);

        SceneObject win = Screen(screens, "Win Screen", new Color(0f, 0.3f, 0.1f, 0.55f));
        Text(win, "Escaped!", 72f, new Vector2(0.5f, 0.35f));
        GameSounds.Add(win, GameSounds.Win, 0.6f).PlayOnStart = true;
        // On the always active canvas, so the line is ready in the frame the win screen comes up.
        screens.AddComponent<CampaignNotice>()._Text = Text(win, "", 28f, new Vector2(0.5f, 0.46f));
        UIButton nextLevel = Button(win, "Next level", buttons, nameof(ScreenButtons.PlayAgain), 0.6f);

        // After the screens, so it draws over the level being played.
        SceneObject pausePanel = Screen(screens, "Pause Panel", new Color(0f, 0f, 0f, 0.6f));
        PauseMenu pause = screens.AddComponent<PauseMenu>();
        pause._Panel = pausePanel;
        pause._StartPrompt = prompt;
        Text(pausePanel, "Paused", 72f, new Vector2(0.5f, 0.32f));
        Text(pausePanel, "Esc or P resumes", 26f, new Vector2(0.5f, 0.42f));
        UIButton resume = Button(pausePanel, "Resume", pause, nameof(PauseMenu.Resume), 0.56f);
        Button(pausePanel, "Quit", pause, nameof(PauseMenu.Quit), 0.72f);

        // Enter presses the first of these that shows; never Quit, which takes a click.
        buttons._KeyButtons = [play, tryAgain, nextLevel, resume];
        screens.AddComponent<DisplayKeys>();
        screens.AddComponent<ForgetNotice>()._Text = Text(screens, ForgetNotice.Notice, 26f, new Vector2(0.5f, 0.92f));

        ui._Screens = [start, defeat, win];
        ui._ControlCanvas = controls;
    }

    /// <summary>The heads-up display: level top left, progress to the van top middle, props smashed top right, the first level's goal below.</summary>
    private static void Hud(SceneObject canvas)
    {
        SceneObject hud = canvas.Runtime.CreateObject("HUD", canvas.Transform);
        GameHud display = hud.AddComponent<GameHud>();
        var barSize = new Vector2(420f, 20f);
        UIPanel bar = hud.Runtime.CreateObject("Progress Bar", hud.Transform).AddComponent<UIPanel>();
        bar.Color = new Color(0f, 0f, 0f, 0.5f);
        bar.Place(new Vector2(0.5f, 0f), barSize + new Vector2(6f), new Vector2(0f, HudTop));
        UIPanel fill = hud.Runtime.CreateObject("Progress", hud.Transform).AddComponent<UIPanel>();
        fill.Color = new Color(1f, 0.8f, 0.2f, 0.95f);
        fill.Place(new Vector2(0.5f, 0f), barSize, new Vector2(0f, HudTop));
        UIText van = Text(hud, "VAN", 22f, new Vector2(0.5f, 0f), new Vector2(60f, 30f), new Vector2((barSize.X * 0.5f) + 40f, HudTop));
        van.Alignment = TextAlignment.MiddleLeft;
        display._ProgressFill = fill;

        display._LevelText = Text(hud, string.Empty, 30f, new Vector2(0f, 0f), new Vector2(360f, 46f), new Vector2(200f, HudTop));
        display._LevelText.Alignment = TextAlignment.MiddleLeft;
        display._SmashedText = Text(hud, "Smashed: 0", 30f, new Vector2(1f, 0f), new Vector2(240f, 46f), new Vector2(-140f, HudTop));
        display._SmashedText.Alignment = TextAlignment.MiddleRight;
        SceneObject hint = hud.Runtime.CreateObject("Goal", hud.Transform);
        UIPanel band = hud.Runtime.CreateObject("Goal Band", hint.Transform).AddComponent<UIPanel>();
        band.Color = new Color(0f, 0f, 0f, 0.45f);
        band.Place(new Vector2(0.5f, 0.16f), new Vector2(700f, 56f));
        Text(hint, GameHud.GoalHint, 34f, new Vector2(0.5f, 0.16f));
        display._Hint = hint;
    }

    /// <summary>An inactive screen under the canvas, dimming the view with <paramref name="tint"/> when given.</summary>
    private static SceneObject Screen(SceneObject canvas, string name, Color? tint)
    {
        SceneObject screen = canvas.Runtime.CreateObject(name, canvas.Transform);
        if (tint is { } color)
        {
            screen.AddComponent<UIPanel>().Color = color;
        }

        screen.SetActive(false);
        return screen;
    }

    private static UIText Text(SceneObject parent, string text, float size, Vector2 anchor) =>
        Text(parent, text, size, anchor, new Vector2(1000f, size + 12f), Vector2.Zero);

    private static UIText Text(SceneObject parent, string text, float size, Vector2 anchor, Vector2 box, Vector2 offset)
    {
        UIText line = parent.Runtime.CreateObject(text.Length > 0 ? text : "Text", parent.Transform).AddComponent<UIText>();
        line.Text = text;
        line.FontSize = size;
        line.Place(anchor, box, offset);
        return line;
    }

    private static UIButton Button(SceneObject parent, string label, Behaviour target, string operation, float height)
    {
        UIButton button = parent.Runtime.CreateObject(label + " Button", parent.Transform).AddComponent<UIButton>();
        button.Label = label;
        button.FontSize = 36f;
        button.Place(new Vector2(0.5f, height), ButtonSize);
        button.SetAction(target, operation);
        return button;
    }
}
