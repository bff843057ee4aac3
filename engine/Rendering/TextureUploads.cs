using Raylib_cs;

namespace GetawayDash.Engine;

/// <summary>
/// GPU copies of runtime textures for the window host, with mipmaps and trilinear filtering: uploaded on
/// first draw, again when <see cref="Texture.Version"/> changes, released after going undrawn for
/// <see cref="MeshUploads.UnusedFramesBeforeRelease"/> frames. Main thread only, window open.
/// </summary>
internal sealed unsafe class TextureUploads : IDisposable
{
    private readonly Dictionary<Texture, Upload> _uploads = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _stale = [];

    public Texture2D Get(Texture texture, int frame)
    {
        if (!_uploads.TryGetValue(texture, out Upload? upload))
        {
            upload = new Upload { Gpu = Create(texture), Version = texture.Version };
            _uploads.Add(texture, upload);
        }
        else if (upload.Version != texture.Version)
        {
            Raylib.UnloadTexture(upload.Gpu);
            upload.Gpu = Create(texture);
            upload.Version = texture.Version;
        }

        upload.LastDrawnFrame = frame;
        return upload.Gpu;
    }

    public void ReleaseUnused(int frame)
    {
        foreach (var (texture, upload) in _uploads)
        {
            if (frame - upload.LastDrawnFrame > MeshUploads.UnusedFramesBeforeRelease)
            {
                _stale.Add(texture);
            }
        }

        foreach (Texture texture in _stale)
        {
            _uploads.Remove(texture, out Upload? upload);
            Raylib.UnloadTexture(upload!.Gpu);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (Upload upload in _uploads.Values)
        {
            Raylib.UnloadTexture(upload.Gpu);
        }

        _uploads.Clear();
    }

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

    private sealed class Upload
    {
        public Texture2D Gpu;
        public int Version;
        public int LastDrawnFrame;
    }
}
