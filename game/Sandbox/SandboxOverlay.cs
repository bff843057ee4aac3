/*
 * Builds the sandbox's on-screen text once and afterwards only rewrites it. Create makes the
 * canvas object, and the constructor lays out the panels and lines as children of it, with Panel
 * and Text both placing their element through Span. The constructor keeps references to the lines
 * that change, and Show refills those without moving or creating anything. The numbers of choice
 * and time lines are therefore fixed at creation, and the panel heights are computed from them.
 */
using System.Numerics;
using GetawayDash.Demo;
using GetawayDash.Engine;

namespace GetawayDash.Sandbox;

/// <summary>
/// The sandbox's text: top left the title, the frame rate, the choices with their keys and what the last click
/// did; top right the stage times of the last shatter and the fragment pool's use; along the bottom the controls.
/// </summary>
internal sealed class SandboxOverlay
{
    public const string Hint = "Click a thing to shatter it    R: rebuild the yard    F12: screenshot    close the window to quit";

    private const float LineHeight = 26f;
    private const float FontSize = 20f;
    private static readonly Color PanelColor = new(0f, 0f, 0f, 0.55f);
    private static readonly Color ChoiceColor = new(1f, 0.9f, 0.6f);
    private static readonly Color TimeColor = new(0.7f, 0.9f, 1f);

    private readonly UIText[] _choices;
    private readonly UIText _status;
    private readonly UIText[] _times;
    private readonly UIText _pool;

    private SandboxOverlay(SceneObject hud, int choiceLines, int timeLines)
    {
        // The last argument is the bottom-right corner, not a size. With 5 choice lines it lies at
        // y = 60 + 7 * 26 = 242, just below the status line, which spans 214 to 240.
        Panel(hud, Vector2.Zero, new Vector2(16, 16), new Vector2(640, 60 + ((choiceLines + 2) * LineHeight)));
        Text(hud, "Title", "Getaway Dash - shatter sandbox", 28f, Color.White, Vector2.Zero, new Vector2(32, 22));
        Text(hud, "FPS", "FPS --", FontSize, new Color(0.7f, 1f, 0.7f), Vector2.Zero, new Vector2(32, 58)).SceneObject.AddComponent<FpsCounter>();
        _choices = new UIText[choiceLines];
        for (int i = 0; i < choiceLines; i++)
        {
            // Row 0, at y = 58, is the frame rate, so the choices start one row down: 84, 110 and
            // so on.
            _choices[i] = Text(hud, "Choice", string.Empty, FontSize, ChoiceColor, Vector2.Zero, new Vector2(32, 58 + ((i + 1) * LineHeight)));
        }

        _status = Text(hud, "Status", string.Empty, FontSize, Color.White, Vector2.Zero, new Vector2(32, 58 + ((choiceLines + 1) * LineHeight)));

        var right = new Vector2(1f, 0f);
        // Offsets count from the right edge here, so x is negative. With 4 time lines the panel
        // ends at 56 + 5 * 26 = 186, and the pool line spans 152 to 178.
        Panel(hud, right, new Vector2(-396, 16), new Vector2(-16, 56 + ((timeLines + 1) * LineHeight)));
        Text(hud, "Times Title", "Last shatter (DestructionProfiler)", FontSize, Color.White, right, new Vector2(-380, 22));
        _times = new UIText[timeLines];
        for (int i = 0; i < timeLines; i++)
        {
            _times[i] = Text(hud, "Time", string.Empty, FontSize, TimeColor, right, new Vector2(-380, 22 + ((i + 1) * LineHeight)));
        }

        _pool = Text(hud, "Pool", string.Empty, FontSize, TimeColor, right, new Vector2(-380, 22 + ((timeLines + 1) * LineHeight)));

        var bottom = new Vector2(0f, 1f);
        UIPanel bar = Panel(hud, bottom, new Vector2(16, -52), new Vector2(-16, -16));
        // Panel pinned both anchors to the bottom left; moving this one to the bottom right
        // stretches the bar, and its -16 then counts from the right edge.
        bar.AnchorMax = Vector2.One;
        UIText hint = Text(hud, "Hint", Hint, FontSize, Color.White, bottom, new Vector2(32, -50));
        hint.AnchorMax = Vector2.One;
        // Replaces the fixed 600-pixel width from Text, which would otherwise be added beyond the
        // right edge now that the anchor has moved.
        hint.OffsetMax = new Vector2(-32, -18);
    }

    /// <summary>A canvas named "HUD" with the overlay's panels and lines: room for that many choice and stage-time lines.</summary>
    public static SandboxOverlay Create(Runtime runtime, int choiceLines, int timeLines)
    {
        SceneObject hud = runtime.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        return new SandboxOverlay(hud, choiceLines, timeLines);
    }

    public void Show(string[] choices, string status, string[] times, string pool)
    {
        Fill(_choices, choices);
        Fill(_times, times);
        _status.Text = status;
        _pool.Text = pool;
    }

    private static void Fill(UIText[] lines, string[] texts)
    {
        // Runs over the lines, not the texts: a shorter array blanks the leftover lines, so no old
        // text stays, and surplus texts are dropped.
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i].Text = i < texts.Length ? texts[i] : string.Empty;
        }
    }

    private static UIPanel Panel(SceneObject hud, Vector2 anchor, Vector2 min, Vector2 max)
    {
        UIPanel panel = hud.Runtime.CreateObject("Panel", hud.Transform).AddComponent<UIPanel>();
        Span(panel, anchor, min, max);
        panel.Color = PanelColor;
        return panel;
    }

    /// <summary>A left-aligned line whose top-left corner is <paramref name="at"/> canvas pixels off <paramref name="anchor"/>.</summary>
    private static UIText Text(SceneObject hud, string name, string text, float size, Color color, Vector2 anchor, Vector2 at)
    {
        UIText line = hud.Runtime.CreateObject(name, hud.Transform).AddComponent<UIText>();
        // At size 20 the box is 26 high, exactly LineHeight, so consecutive rows touch without
        // overlapping.
        Span(line, anchor, at, at + new Vector2(600, size + 6));
        line.Text = text;
        line.FontSize = size;
        line.Color = color;
        line.Alignment = TextAlignment.MiddleLeft;
        return line;
    }

    private static void Span(UIElement element, Vector2 anchor, Vector2 min, Vector2 max)
    {
        // With both anchors on one point, the offsets are plain corner positions and the element
        // keeps its size whatever the canvas measures.
        element.AnchorMin = anchor;
        element.AnchorMax = anchor;
        element.OffsetMin = min;
        element.OffsetMax = max;
    }
}
