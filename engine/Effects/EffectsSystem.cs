namespace GetawayDash.Engine;

/// <summary>
/// Advances every live <see cref="ParticleEffect"/> on an active object by the frame time in the late phase,
/// after animation. Main thread only.
/// </summary>
public sealed class EffectsSystem : RuntimeSystem
{
    private readonly List<ParticleEffect> _effects = [];

    public override int Order => SystemOrder.Particles;

    internal void Register(ParticleEffect effect)
    {
        if (!_effects.Contains(effect))
        {
            _effects.Add(effect);
        }
    }

    internal void Unregister(ParticleEffect effect) => _effects.Remove(effect);

    protected internal override void LateUpdate(float deltaTime)
    {
        // Simulating touches nothing but the effect itself, so the list cannot change underneath.
        foreach (ParticleEffect effect in _effects)
        {
            if (!effect.IsDestroyed && effect.SceneObject.ActiveInHierarchy)
            {
                effect.Simulate(deltaTime);
            }
        }
    }
}
