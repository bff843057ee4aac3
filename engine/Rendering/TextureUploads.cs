using Raylib_cs;

namespace GetawayDash.Engine;

/// <summary>
/// GPU copies of runtime textures for the window host (see <see cref="GpuCopies{TSource, TGpu}"/>), with
/// mipmaps and trilinear filtering. Main thread only, window open.
/// </summary>
internal sealed unsafe class TextureUploads : IDisposable
{
    private readonly GpuCopies<Texture, Texture2D> _copies = new(static texture => Create(texture), Raylib.UnloadTexture);

    public Texture2D Get(Texture texture, int frame)
    {
        _copies.TryGet(texture, texture.Version, frame, out Texture2D gpu);
        return gpu;
    }

    public void ReleaseUnused(int frame) => _copies.ReleaseUnused(frame);

    public void Dispose() => _copies.Dispose();

    private static Texture2D Create(Texture texture)
    {
        // Texture rows run from the top; GL's first row is v = 0, which meshes treat as the bottom.
        int w = texture.Width, h = texture.Height;
        var rows = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            Array.Copy(texture.Pixels, y * w, rows, (h - 1 - y) * w, w);
        }

        Texture2D gpu;
        fixed (Color32* pixels = rows)
        {
            var image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        return gpu;
    }
}
