using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>
/// The runtime's list of things to draw and cameras to draw them from, kept by the components themselves,
/// and the scene's lighting. Main thread only.
/// </summary>
public sealed class RenderSystem : RuntimeSystem
{
    private readonly List<IRenderable> _renderables = [];
    private readonly List<Camera> _cameras = [];
    private Vector3 _lightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    public override int Order => int.MaxValue;

    /// <summary>Registered renderables in registration order; the window host filters by <see cref="IRenderable.IsVisible"/>.</summary>
    public IReadOnlyList<IRenderable> Renderables => _renderables;

    /// <summary>Cameras that came to life and are not destroyed, in creation order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>World direction the directional light shines toward (unit length).</summary>
    /// <exception cref="ArgumentException">A zero or non-finite direction.</exception>
    public Vector3 LightDirection
    {
        get => _lightDirection;
        set
        {
            Vector3 unit = value.Normalized();
            if (unit == Vector3.Zero || !float.IsFinite(unit.X + unit.Y + unit.Z))
            {
                throw new ArgumentException($"The light direction {value.Format()} has no direction.", nameof(value));
            }

            _lightDirection = unit;
        }
    }

    /// <summary>Colour (and intensity) of the directional light.</summary>
    public Color LightColor { get; set; } = new(0.85f, 0.82f, 0.75f);

    /// <summary>Light that reaches every surface regardless of its facing.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.42f, 0.48f);

    public void Register(IRenderable renderable)
    {
        if (!_renderables.Contains(renderable))
        {
            _renderables.Add(renderable);
        }
    }

    public void Unregister(IRenderable renderable) => _renderables.Remove(renderable);

    internal void RegisterCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void UnregisterCamera(Camera camera) => _cameras.Remove(camera);
}
