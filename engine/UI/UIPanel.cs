namespace GetawayDash.Engine;

/// <summary>A filled rectangle, behind whatever comes after it in the hierarchy.</summary>
public sealed class UIPanel : UIElement
{
    public Color Color { get; set; } = new(0f, 0f, 0f, 0.5f);

    internal override void Draw(Overlay overlay, ScreenRect rect, float scale) => overlay.Rectangle(rect.Min, rect.Size, Color);
}
