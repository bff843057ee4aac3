using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// The 2D pass drawn over the 3D view: a list of rectangles, circles and text in pixels from the top-left
/// corner, drawn in the order added. Filled during the frame (the UI in its late phase) and cleared when
/// the next frame's animation phase begins. The headless host ignores it. Main thread only.
/// </summary>
public sealed class Overlay : RuntimeSystem
{
    private readonly List<OverlayCommand> _commands = [];

    public override int Order => SystemOrder.UserInterface - 1;

    /// <summary>Measures text width in pixels at a font size; the window host installs the real font's metrics.</summary>
    public Func<string, float, float> MeasureText { get; set; } = static (text, size) => text.Length * size * 0.6f;

    public IReadOnlyList<OverlayCommand> Commands => _commands;

    public void Rectangle(Vector2 position, Vector2 size, Color color) =>
        _commands.Add(new OverlayCommand(OverlayShape.Rectangle, position, size, 0f, color, null));

    public void Circle(Vector2 center, float radius, Color color) =>
        _commands.Add(new OverlayCommand(OverlayShape.Circle, center, Vector2.Zero, radius, color, null));

    /// <summary>Circle outline of <paramref name="thickness"/> pixels.</summary>
    public void Ring(Vector2 center, float radius, float thickness, Color color) =>
        _commands.Add(new OverlayCommand(OverlayShape.Ring, center, new Vector2(thickness, 0), radius, color, null));

    /// <summary>Text with its top-left corner at <paramref name="position"/>, <paramref name="size"/> pixels high.</summary>
    public void Text(string text, Vector2 position, float size, Color color) =>
        _commands.Add(new OverlayCommand(OverlayShape.Text, position, Vector2.Zero, size, color, text));

    protected internal override void Animate(float deltaTime) => _commands.Clear();
}

public enum OverlayShape
{
    Rectangle,
    Circle,
    Ring,
    Text,
}

/// <summary>One overlay draw: <see cref="Size"/> is a rectangle's size (or a ring's thickness in x), <see cref="Radius"/> a circle's radius or the text size.</summary>
public readonly record struct OverlayCommand(OverlayShape Shape, Vector2 Position, Vector2 Size, float Radius, Color Color, string? Text);
