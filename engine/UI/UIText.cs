using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>One line of text in the default font, placed inside its rectangle by <see cref="Alignment"/>.</summary>
public sealed class UIText : UIElement
{
    private string _text = "";
    private float _fontSize = 32f;

    /// <summary>The line to show; null shows nothing.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Letter height in canvas pixels (scaled with the canvas).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a positive finite number.</exception>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = CheckFontSize(value);
    }

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    internal static float CheckFontSize(float size) =>
        size > 0f && float.IsFinite(size) ? size : throw new ArgumentOutOfRangeException(nameof(size), size, "The font size must be a positive finite number of pixels.");

    /// <summary>Draws <paramref name="text"/> <paramref name="size"/> pixels high inside <paramref name="rect"/>.</summary>
    internal static void DrawAligned(Overlay overlay, string text, ScreenRect rect, float size, TextAlignment alignment, Color color)
    {
        if (text.Length == 0)
        {
            return;
        }

        float width = overlay.MeasureText(text, size);
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float x = column switch
        {
            0 => rect.Min.X,
            1 => rect.Center.X - (width * 0.5f),
            _ => rect.Max.X - width,
        };
        float y = row switch
        {
            0 => rect.Min.Y,
            1 => rect.Center.Y - (size * 0.5f),
            _ => rect.Max.Y - size,
        };
        overlay.Text(text, new Vector2(x, y), size, color);
    }

    internal override void Draw(Overlay overlay, ScreenRect rect, float scale) =>
        DrawAligned(overlay, _text, rect, _fontSize * scale, Alignment, Color);
}
