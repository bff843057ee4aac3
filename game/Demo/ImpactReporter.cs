using GetawayDash.Engine;

namespace GetawayDash.Demo;

/// <summary>Passes the solid contacts of its object to the scene's <see cref="ImpactEffects"/>.</summary>
internal sealed class ImpactReporter : Behaviour
{
    private ImpactEffects? _effects;

    protected override void OnStart() => _effects = Runtime.FindObjectOfType<ImpactEffects>();

    protected override void OnCollision(Collision collision) =>
        _effects?.Report(collision.Point, collision.RelativeVelocity.Length());
}
