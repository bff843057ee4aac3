using System.Numerics;
using GetawayDash.Engine;

namespace GetawayDash.Demo;

/// <summary>
/// The showcase's user interface: a panel with the title, frame rate and knocked-crate count, the controls
/// along the bottom, a "Reset crates" button, and a floating joystick over the whole view (the button keeps
/// its presses).
/// </summary>
internal static class DemoOverlay
{
    public const string JoystickName = "Joystick";

    public const string Hint = "Steer: arrows / WASD / drag / gamepad    R: reset crates    close the window to quit";

    private static readonly Color PanelColor = new(0f, 0f, 0f, 0.55f);

    public static void Create(Runtime runtime, CrateStack stack)
    {
        SceneObject hud = runtime.CreateObject("HUD");
        hud.AddComponent<Canvas>();

        runtime.CreateObject(JoystickName, hud.Transform).AddComponent<Joystick>();

        Panel(hud, new Vector2(16, 16), new Vector2(470, 118));
        Text(hud, "Title", "Getaway Dash - runtime showcase", new Vector2(32, 22), 30, Color.White);
        Text(hud, "FPS", "FPS --", new Vector2(32, 62), 20, new Color(0.7f, 1f, 0.7f)).AddComponent<FpsCounter>();
        Text(hud, "Knocked", "", new Vector2(32, 92), 20, new Color(1f, 0.85f, 0.5f)).AddComponent<KnockedCounter>().Stack = stack;

        SceneObject reset = runtime.CreateObject("Reset Button", hud.Transform);
        UIButton button = reset.AddComponent<UIButton>();
        button.Label = "Reset crates";
        button.FontSize = 22;
        button.AnchorMin = new Vector2(1f, 0f);
        button.AnchorMax = new Vector2(1f, 0f);
        button.OffsetMin = new Vector2(-196, 16);
        button.OffsetMax = new Vector2(-16, 64);
        button.SetAction(stack, nameof(CrateStack.ResetCrates));

        UIPanel bar = Panel(hud, new Vector2(16, -52), new Vector2(-16, -16)).GetComponent<UIPanel>()!;
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = Vector2.One;
        UIText hint = Text(hud, "Hint", Hint, new Vector2(32, -50), 20, Color.White).GetComponent<UIText>()!;
        hint.AnchorMin = new Vector2(0f, 1f);
        hint.AnchorMax = Vector2.One;
        hint.OffsetMax = new Vector2(-32, -18);
    }

    private static SceneObject Panel(SceneObject hud, Vector2 min, Vector2 max)
    {
        SceneObject obj = hud.Runtime.CreateObject("Panel", hud.Transform);
        UIPanel panel = obj.AddComponent<UIPanel>();
        panel.Color = PanelColor;
        panel.AnchorMax = Vector2.Zero;
        panel.OffsetMin = min;
        panel.OffsetMax = max;
        return obj;
    }

    /// <summary>A left-aligned line whose top-left corner is <paramref name="at"/> canvas pixels from the view's top-left.</summary>
    private static SceneObject Text(SceneObject hud, string name, string text, Vector2 at, float size, Color color)
    {
        SceneObject obj = hud.Runtime.CreateObject(name, hud.Transform);
        UIText line = obj.AddComponent<UIText>();
        line.Text = text;
        line.FontSize = size;
        line.Color = color;
        line.Alignment = TextAlignment.MiddleLeft;
        line.AnchorMax = Vector2.Zero;
        line.OffsetMin = at;
        line.OffsetMax = at + new Vector2(900, size + 8);
        return obj;
    }
}
