using System.Globalization;
using System.Numerics;
using Frakton;
using GetawayDash.Engine;

namespace GetawayDash.Hud;

/// <summary>
/// F3 shows or hides a panel, bottom right, with the last frame's time per phase, the frame rate and the number of
/// live shatter fragments. It starts hidden. Its lines change twice a second of real time, and only while shown,
/// so a hidden overlay costs a key check per frame.
/// </summary>
internal sealed class FrameStatsOverlay : Behaviour
{
    public const Key Toggle = Key.F3;

    private const float RefreshSeconds = 0.5f;
    private const float LineHeight = 22f;
    private const float FontSize = 18f;
    private const float Width = 300f;
    private static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();

    /// <summary>The row labels: the phases in frame order, then the frame's sum, the frame rate and the fragments.</summary>
    private static readonly string[] Labels = ["Input", "Physics", "Updates", "Deferred calls", "Late update", "Render", "Frame", "FPS", "Fragments"];

    private SceneObject? _panel;
    private UIText[] _values = [];
    private float _elapsed;
    private int _frames;

    public bool IsShown => _panel?.ActiveSelf ?? false;

    /// <summary>An object "Frame Stats" with the overlay and its hidden canvas.</summary>
    public static FrameStatsOverlay Create(Runtime runtime)
    {
        SceneObject root = runtime.CreateObject("Frame Stats");
        var overlay = root.AddComponent<FrameStatsOverlay>();
        overlay.Build();
        return overlay;
    }

    protected override void OnUpdate()
    {
        if (Runtime.Input.GetKeyDown(Toggle) && _panel is not null)
        {
            _panel.SetActive(!_panel.ActiveSelf);
            _elapsed = RefreshSeconds;
            _frames = 0;
        }

        if (!IsShown)
        {
            return;
        }

        _elapsed += Time.UnscaledDeltaTime;
        _frames++;
        if (_elapsed >= RefreshSeconds)
        {
            Refresh(_frames / _elapsed);
            _elapsed = 0f;
            _frames = 0;
        }
    }

    private void Build()
    {
        _panel = Runtime.CreateObject("Frame Stats Canvas", Transform);
        _panel.AddComponent<Canvas>();
        float height = 16f + (Labels.Length * LineHeight);
        var corner = Vector2.One;
        UIPanel back = Runtime.CreateObject("Panel", _panel.Transform).AddComponent<UIPanel>();
        Place(back, corner, new Vector2(-Width - 16f, -height - 80f), new Vector2(-16f, -80f));
        back.Color = new Color(0f, 0f, 0f, 0.6f);
        _values = new UIText[Labels.Length];
        for (int i = 0; i < Labels.Length; i++)
        {
            float top = -height - 80f + 8f + (i * LineHeight);
            Color color = i < Phases.Length ? new Color(0.7f, 0.9f, 1f) : Color.White;
            UIText label = Line("Label", top, color, TextAlignment.MiddleLeft);
            label.Text = Labels[i];
            _values[i] = Line("Value", top, color, TextAlignment.MiddleRight);
        }

        _panel.SetActive(false);
    }

    private UIText Line(string name, float top, Color color, TextAlignment alignment)
    {
        UIText line = Runtime.CreateObject(name, _panel!.Transform).AddComponent<UIText>();
        Place(line, Vector2.One, new Vector2(-Width, top), new Vector2(-28f, top + LineHeight));
        line.FontSize = FontSize;
        line.Color = color;
        line.Alignment = alignment;
        return line;
    }

    private void Refresh(float framesPerSecond)
    {
        FramePhaseTimes times = Runtime.FramePhases;
        for (int i = 0; i < Phases.Length; i++)
        {
            _values[i].Text = Milliseconds(times[Phases[i]]);
        }

        _values[Phases.Length].Text = Milliseconds(times.Total);
        _values[Phases.Length + 1].Text = string.Create(CultureInfo.InvariantCulture, $"{framesPerSecond:F0}");
        FragmentPool? pool = Runtime.FindObjectOfType<FragmentPool>();
        _values[Phases.Length + 2].Text = string.Create(CultureInfo.InvariantCulture, $"{(pool is null ? 0 : pool.GetActiveFragments().Count)}");
    }

    private static string Milliseconds(TimeSpan time) => string.Create(CultureInfo.InvariantCulture, $"{time.TotalMilliseconds:F2} ms");

    private static void Place(UIElement element, Vector2 anchor, Vector2 min, Vector2 max)
    {
        element.AnchorMin = anchor;
        element.AnchorMax = anchor;
        element.OffsetMin = min;
        element.OffsetMax = max;
    }
}
