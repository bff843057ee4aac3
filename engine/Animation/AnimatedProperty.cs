namespace GetawayDash.Engine;

/// <summary>The part of a transform's local pose an animation curve drives.</summary>
internal enum AnimatedProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}
