using System.Globalization;

namespace Frakton;

/// <summary>A colour with float channels in [0, 1], as the cutter takes the vertex colour of cap faces.</summary>
public readonly record struct VertexColor(float R, float G, float B, float A = 1f)
{
    public static readonly VertexColor White = new(1f, 1f, 1f);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
