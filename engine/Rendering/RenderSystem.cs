namespace GetawayDash.Engine;

/// <summary>The runtime's list of things to draw, kept by the renderable components themselves. Main thread only.</summary>
public sealed class RenderSystem : RuntimeSystem
{
    private readonly List<IRenderable> _renderables = [];

    public override int Order => int.MaxValue;

    /// <summary>Registered renderables in registration order; the window host filters by <see cref="IRenderable.IsVisible"/>.</summary>
    public IReadOnlyList<IRenderable> Renderables => _renderables;

    public void Register(IRenderable renderable)
    {
        if (!_renderables.Contains(renderable))
        {
            _renderables.Add(renderable);
        }
    }

    public void Unregister(IRenderable renderable) => _renderables.Remove(renderable);
}
