namespace Frakton;

/// <summary>
/// A colour with byte channels, as a <see cref="DestructionMesh"/> stores per-vertex colours. Four bytes in
/// R, G, B, A order, so arrays of it share their layout with other 32-bit RGBA colour types.
/// </summary>
public readonly record struct VertexColor32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly VertexColor32 White = new(255, 255, 255);

    /// <summary>Converts with rounding and clamping to [0, 255].</summary>
    public static implicit operator VertexColor32(VertexColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    public override string ToString() => $"RGBA({R}, {G}, {B}, {A})";
}
