/*
 * Turns float colours into raylib's byte-range colours, channel by channel.
 */
using RlColor = Raylib_cs.Color;

namespace GetawayDash.Engine;

/// <summary>Colour conversion for the window host.</summary>
internal static class WindowColors
{
    public static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Out-of-range channels saturate: 1.2 gives 306, clamped to 255; 0.5 gives 128.
    /// </summary>
    private static int ToByte(float channel) => (int)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
