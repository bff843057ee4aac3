using GetawayDash.Engine;

namespace Frakton;

/// <summary>Marks an object as eligible for radius scans when the controller does not use the tag.</summary>
public sealed class Explodable : Component
{
}
