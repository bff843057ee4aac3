using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// A rectangle of the user interface, laid out against the view: its corners are
/// <see cref="AnchorMin"/>/<see cref="AnchorMax"/> (fractions of the view size, (0, 0) top-left,
/// (1, 1) bottom-right) plus <see cref="OffsetMin"/>/<see cref="OffsetMax"/> in canvas pixels. Canvas
/// pixels are scaled by the enclosing <see cref="Canvas"/> so the layout follows a resized window.
/// Elements are drawn by the canvas above them, in hierarchy order (later draws on top); elements on
/// inactive objects are neither drawn nor hit. Main thread only.
/// </summary>
public abstract class UIElement : Component
{
    /// <summary>Top-left anchor as a fraction of the view; the default stretches over the whole view.</summary>
    public Vector2 AnchorMin { get; set; }

    /// <summary>Bottom-right anchor as a fraction of the view.</summary>
    public Vector2 AnchorMax { get; set; } = Vector2.One;

    /// <summary>Offset of the top-left corner from its anchor, in canvas pixels.</summary>
    public Vector2 OffsetMin { get; set; }

    /// <summary>Offset of the bottom-right corner from its anchor, in canvas pixels.</summary>
    public Vector2 OffsetMax { get; set; }

    /// <summary>
    /// Places a box of <paramref name="size"/> canvas pixels centred on <paramref name="anchor"/> (a fraction of
    /// the view) moved by <paramref name="offset"/> canvas pixels, so it keeps its size and its place relative to the view.
    /// </summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = offset - (size * 0.5f);
        OffsetMax = offset + (size * 0.5f);
    }

    /// <summary>The element's rectangle in pixels for the current view size.</summary>
    public ScreenRect GetScreenRect()
    {
        Vector2 screen = Runtime.Input.ScreenSize;
        return Layout(screen, Canvas.ScaleFor(this, screen));
    }

    internal ScreenRect Layout(Vector2 screenSize, float scale) =>
        new((AnchorMin * screenSize) + (OffsetMin * scale), (AnchorMax * screenSize) + (OffsetMax * scale));

    /// <summary>Adds this element's overlay commands; <paramref name="scale"/> turns canvas pixels into pixels.</summary>
    internal abstract void Draw(Overlay overlay, ScreenRect rect, float scale);
}
