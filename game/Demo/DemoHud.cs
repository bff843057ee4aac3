/*
 * Draws a title panel at the top left and a key hint at the bottom on each late update while the
 * demo scene is active. Frames and unscaled time gather across calls until they refresh the cached
 * rate text, which is redrawn unchanged in between. Panel widths follow the measured text.
 */
using System.Globalization;
using System.Numerics;
using GetawayDash.Engine;

namespace GetawayDash.Demo;

/// <summary>The demo's overlay: title, frames per second (averaged over half a second of real time) and the controls.</summary>
internal sealed class DemoHud : RuntimeSystem
{
    private const string Title = "Getaway Dash - runtime showcase";
    private const string Hint = "Left/Right or A/D: orbit   Up/Down or W/S: zoom   close the window to quit";
    private static readonly Color Panel = new(0f, 0f, 0f, 0.55f);

    private float _elapsed;
    private int _frames;
    private string _fps = "FPS --";

    public override int Order => SystemOrder.UserInterface;

    protected override void LateUpdate(float deltaTime)
    {
        // No active scene also fails this test; the counters then keep their partial window.
        if (Runtime.Scenes.ActiveScene?.Name != DemoScene.Name)
        {
            return;
        }

        _elapsed += Runtime.Time.UnscaledDeltaTime;
        _frames++;
        if (_elapsed >= 0.5f)
        {
            // Dividing by the real elapsed time absorbs overshoot: 33 frames in 0.55 s give 60.
            _fps = string.Create(CultureInfo.InvariantCulture, $"FPS {_frames / _elapsed:F0}");
            _elapsed = 0f;
            _frames = 0;
        }

        Overlay overlay = Runtime.GetSystem<Overlay>();
        Vector2 screen = Runtime.Input.ScreenSize;
        float width = MathF.Max(overlay.MeasureText(Title, 30), overlay.MeasureText(_fps, 20)) + 32f;
        overlay.Rectangle(new Vector2(12, 12), new Vector2(width, 76), Panel);
        overlay.Text(Title, new Vector2(28, 22), 30, Color.White);
        overlay.Text(_fps, new Vector2(28, 58), 20, new Color(0.7f, 1f, 0.7f));

        // Narrow windows get smaller hint text rather than a cut-off line.
        float hintSize = MathF.Max(10f, MathF.Min(20f, 20f * (screen.X - 56f) / overlay.MeasureText(Hint, 20)));
        float hintWidth = overlay.MeasureText(Hint, hintSize);
        // The bottom edge stays 12 above the screen's: -26 - hintSize + hintSize + 14 = -12.
        overlay.Rectangle(new Vector2(12, screen.Y - 26 - hintSize), new Vector2(hintWidth + 32f, hintSize + 14f), Panel);
        overlay.Text(Hint, new Vector2(28, screen.Y - 19 - hintSize), hintSize, Color.White);
    }
}
