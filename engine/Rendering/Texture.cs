namespace GetawayDash.Engine;

/// <summary>
/// An RGBA image generated in code (art is procedural). Pixels are row-major from the top-left corner.
/// The window host uploads it on first use and again when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, Color32[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"Expected {width * height} pixels, got {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public Color32[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Tells the renderer the pixels changed in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A two-colour checkerboard with square cells of <paramref name="cell"/> pixels.</summary>
    public static Texture Checker(int size, int cell, Color32 a, Color32 b)
    {
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                pixels[(y * size) + x] = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
            }
        }

        return new Texture(size, size, pixels);
    }
}
