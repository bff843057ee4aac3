using System.Numerics;
using GetawayDash.Engine;

namespace GetawayDash.Demo;

/// <summary>Turns its object at a steady rate about its own axes.</summary>
internal sealed class DemoSpinner : Behaviour
{
    /// <summary>Euler rates in degrees per second of scaled time.</summary>
    public Vector3 DegreesPerSecond { get; set; }

    protected override void OnUpdate() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
