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

        // First, so everything after it draws on top; the button still takes its own presses.
        runtime.CreateObject(JoystickName, hud.Transform).AddComponent<Joystick>();

        Place(Add<UIPanel>(hud, "Panel"), Vector2.Zero, new Vector2(16, 16), new Vector2(470, 118)).Color = PanelColor;
        Line(hud, "Title", "Getaway Dash - runtime showcase", 30, Color.White, Vector2.Zero, new Vector2(32, 22));
        Line(hud, "FPS", "FPS --", 20, new Color(0.7f, 1f, 0.7f), Vector2.Zero, new Vector2(32, 62)).SceneObject.AddComponent<FpsCounter>();
        Line(hud, "Knocked", "", 20, new Color(1f, 0.85f, 0.5f), Vector2.Zero, new Vector2(32, 92)).SceneObject.AddComponent<KnockedCounter>().Stack = stack;

        UIButton reset = Place(Add<UIButton>(hud, "Reset Button"), new Vector2(1f, 0f), new Vector2(-196, 16), new Vector2(-16, 64));
        reset.Label = "Reset crates";
        reset.FontSize = 22;
        reset.SetAction(stack, nameof(CrateStack.ResetCrates));

        var bottom = new Vector2(0f, 1f);
        UIPanel bar = Place(Add<UIPanel>(hud, "Hint Panel"), bottom, new Vector2(16, -52), new Vector2(-16, -16));
        bar.AnchorMax = Vector2.One;
        bar.Color = PanelColor;
        UIText hint = Line(hud, "Hint", Hint, 20, Color.White, bottom, new Vector2(32, -50));
        hint.AnchorMax = Vector2.One;
        hint.OffsetMax = new Vector2(-32, -18);
    }

    private static T Add<T>(SceneObject hud, string name)
        where T : UIElement, new() => hud.Runtime.CreateObject(name, hud.Transform).AddComponent<T>();

    /// <summary>Spans <paramref name="element"/> from <paramref name="min"/> to <paramref name="max"/> canvas pixels off <paramref name="anchor"/> (a fraction of the view).</summary>
    private static T Place<T>(T element, Vector2 anchor, Vector2 min, Vector2 max)
        where T : UIElement
    {
        element.AnchorMin = anchor;
        element.AnchorMax = anchor;
        element.OffsetMin = min;
        element.OffsetMax = max;
        return element;
    }

    /// <summary>A left-aligned line of <paramref name="size"/> canvas pixels whose top-left corner is <paramref name="at"/> off <paramref name="anchor"/>.</summary>
    private static UIText Line(SceneObject hud, string name, string text, float size, Color color, Vector2 anchor, Vector2 at)
    {
        UIText line = Place(Add<UIText>(hud, name), anchor, at, at + new Vector2(900, size + 8));
        line.Text = text;
        line.FontSize = size;
        line.Color = color;
        line.Alignment = TextAlignment.MiddleLeft;
        return line;
    }
}
