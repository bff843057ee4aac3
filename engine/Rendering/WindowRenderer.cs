using System.Numerics;
using Raylib_cs;

namespace GetawayDash.Engine;

/// <summary>
/// Draws a runtime's frame into the open raylib window: the visible renderables from the main camera
/// (opaque first, then translucent far to near without depth writes), then the overlay. Mesh renderers wholly
/// outside the camera's view are not sent to the GPU at all; small opaque ones are merged by material into a few
/// draws (<see cref="DrawBatches"/>). Main thread only.
/// </summary>
internal sealed class WindowRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int SweepInterval = 300;

    private static readonly Comparison<(float Depth, IRenderable Renderable)> FarToNear = static (a, b) => b.Depth.CompareTo(a.Depth);

    private readonly LitShader _shader = new();
    private readonly MeshUploads _meshes = new();
    private readonly TextureUploads _textures = new();
    private readonly DrawBatches _batches = new(fullBatches: 2);
    private readonly BatchUploads _batchBuffers = new();
    private readonly List<(float Depth, IRenderable Renderable)> _translucent = [];
    private int _frame;

    /// <summary>Meshes with a GPU copy right now.</summary>
    public int UploadedMeshCount => _meshes.Count;

    /// <summary>Draws one frame; with <paramref name="screenshotPath"/> also writes it as PNG there. False when the screenshot could not be written.</summary>
    public bool Render(Runtime runtime, string? screenshotPath)
    {
        _frame++;
        _meshes.ReleaseDestroyed(_frame);
        if (_frame % SweepInterval == 0)
        {
            _meshes.ReleaseUnused(_frame);
            _textures.ReleaseUnused(_frame);
        }

        Camera? camera = Camera.Main(runtime);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(WindowColors.ToRaylib(camera?.BackgroundColor ?? Color.Black));
        if (camera is not null && runtime.FindSystem<RenderSystem>() is { } scene)
        {
            DrawScene(scene, camera);
        }

        if (runtime.FindSystem<Overlay>() is { } overlay)
        {
            DrawOverlay(overlay);
        }

        bool written = true;
        if (screenshotPath is not null)
        {
            // Flush batched 2D first, or the text is missing from the capture.
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            written = Raylib.ExportImage(image, screenshotPath);
            Raylib.UnloadImage(image);
        }

        Raylib.EndDrawing();
        return written;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _batchBuffers.Dispose();
        _textures.Dispose();
        _shader.Dispose();
    }

    private void DrawScene(RenderSystem scene, Camera camera)
    {
        Matrix4x4 view = camera.ViewMatrix;
        // Any camera: BeginMode3D sets up the 3D state; the matrices are ours.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // The camera space is left-handed (right on the right, looking along +z), which mirrors the winding:
        // counter-clockwise front faces reach the screen clockwise.
        Rlgl.SetCullFace(CullFront);
        _shader.SetLighting(scene.LightDirection, scene.LightColor, scene.AmbientColor);

        var frustum = new ViewFrustum(view * camera.ProjectionMatrix);
        IReadOnlyList<IRenderable> renderables = scene.Renderables;
        for (int i = 0; i < renderables.Count; i++)
        {
            IRenderable r = renderables[i];
            if (!r.IsVisible || r.DrawMesh is not { } mesh)
            {
                continue;
            }

            // Only plain mesh renderers: their bounds are the mesh's own; skinned and particle meshes change every frame.
            bool plain = r is MeshRenderer;
            Matrix4x4 world = r.DrawMatrix;
            if (plain && !frustum.MayShow(MeshRenderer.TransformBounds(mesh.Bounds, world)))
            {
                continue;
            }

            Material? material = r.DrawMaterial;
            if (material?.IsTranslucent ?? false)
            {
                Vector3 center = Vector3.Transform(mesh.Bounds.Center, world);
                _translucent.Add((Vector3.Transform(center, view).Z, r));
                continue;
            }

            if (plain && DrawBatches.Takes(mesh))
            {
                _batches.Add(mesh, world, material);
                continue;
            }

            Draw(r, mesh);
        }

        DrawBatched();

        if (_translucent.Count > 0)
        {
            _translucent.Sort(FarToNear);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (_, r) in _translucent)
            {
                Draw(r, r.DrawMesh!);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            _translucent.Clear();
        }

        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    private void Draw(IRenderable renderable, Mesh mesh)
    {
        if (!_meshes.TryGet(mesh, _frame, out Raylib_cs.Mesh gpu))
        {
            return;
        }

        Material? material = renderable.DrawMaterial;
        Texture2D texture = material?.Texture is { } t ? _textures.Get(t, _frame) : _shader.DefaultTexture;
        _shader.Draw(gpu, renderable.DrawMatrix, material?.Color ?? Color.White, texture);
    }

    private void DrawBatched()
    {
        _batchBuffers.BeginFrame();
        IReadOnlyList<DrawBatches.Batch> batches = _batches.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            DrawBatches.Batch batch = batches[i];
            Material? material = batch.Material;
            Texture2D texture = material?.Texture is { } t ? _textures.Get(t, _frame) : _shader.DefaultTexture;
            _shader.Draw(_batchBuffers.Upload(i, batch), Matrix4x4.Identity, material?.Color ?? Color.White, texture);
        }

        _batches.Clear();
    }

    private static void DrawOverlay(Overlay overlay)
    {
        IReadOnlyList<OverlayCommand> commands = overlay.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            OverlayCommand c = commands[i];
            Raylib_cs.Color color = WindowColors.ToRaylib(c.Color);
            switch (c.Shape)
            {
                case OverlayShape.Rectangle:
                    Raylib.DrawRectangleV(c.Position, c.Size, color);
                    break;
                case OverlayShape.Circle:
                    Raylib.DrawCircleV(c.Position, c.Radius, color);
                    break;
                case OverlayShape.Ring:
                    // The outline is centred on the radius.
                    Raylib.DrawRing(c.Position, MathF.Max(0f, c.Radius - (c.Size.X * 0.5f)), c.Radius + (c.Size.X * 0.5f), 0f, 360f, 48, color);
                    break;
                case OverlayShape.Text when c.Text is not null:
                    Raylib.DrawText(c.Text, (int)MathF.Round(c.Position.X), (int)MathF.Round(c.Position.Y), FontSize(c.Radius), color);
                    break;
            }
        }
    }

    /// <summary>raylib's default font takes whole pixel sizes.</summary>
    internal static int FontSize(float size) => Math.Max(1, (int)MathF.Round(size));
}
