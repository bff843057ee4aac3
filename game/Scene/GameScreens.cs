using System.Numerics;
using GetawayDash.Engine;

/// <summary>
/// The user interface: the screens canvas (0 start, 1 defeat, 2 win) with the <see cref="UiController"/>, and the
/// control canvas with the joystick "Joystick" over the whole view. Buttons take their own presses. The defeat and
/// win screens play their sting each time they show.
/// </summary>
internal static class GameScreens
{
    public const string JoystickName = "Joystick";

    /// <summary>Frame times between a play-again press and the reload.</summary>
    private const float RestartDelay = 10f;

    private static readonly Vector2 ButtonSize = new(300f, 84f);

    public static void Create(Runtime runtime)
    {
        SceneObject controls = runtime.CreateObject("Control Canvas");
        controls.AddComponent<Canvas>();
        runtime.CreateObject(JoystickName, controls.Transform).AddComponent<Joystick>();

        SceneObject screens = runtime.CreateObject("Screens");
        screens.AddComponent<Canvas>();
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
        UIButton play = Button(prompt, "Play", buttons, nameof(ScreenButtons.Play));
        buttons._StartPrompt = prompt;

        SceneObject defeat = Screen(screens, "Defeat Screen", new Color(0.35f, 0f, 0f, 0.55f));
        Text(defeat, "Caught!", 72f, new Vector2(0.5f, 0.35f));
        GameSounds.Add(defeat, GameSounds.Defeat, 0.6f).PlayOnStart = true;
        UIButton tryAgain = Button(defeat, "Try again", buttons, nameof(ScreenButtons.PlayAgain));

        SceneObject win = Screen(screens, "Win Screen", new Color(0f, 0.3f, 0.1f, 0.55f));
        Text(win, "Escaped!", 72f, new Vector2(0.5f, 0.35f));
        GameSounds.Add(win, GameSounds.Win, 0.6f).PlayOnStart = true;
        UIButton nextLevel = Button(win, "Next level", buttons, nameof(ScreenButtons.PlayAgain));
        buttons._KeyButtons = [play, tryAgain, nextLevel];

        ui._Screens = [start, defeat, win];
        ui._ControlCanvas = controls;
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

    private static void Text(SceneObject parent, string text, float size, Vector2 anchor)
    {
        UIText line = parent.Runtime.CreateObject(text, parent.Transform).AddComponent<UIText>();
        line.Text = text;
        line.FontSize = size;
        line.Place(anchor, new Vector2(1000f, size + 12f));
    }

    private static UIButton Button(SceneObject parent, string label, Behaviour target, string operation)
    {
        UIButton button = parent.Runtime.CreateObject(label + " Button", parent.Transform).AddComponent<UIButton>();
        button.Label = label;
        button.FontSize = 36f;
        button.Place(new Vector2(0.5f, 0.6f), ButtonSize);
        button.SetAction(target, operation);
        return button;
    }
}
