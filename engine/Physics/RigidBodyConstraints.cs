namespace GetawayDash.Engine;

/// <summary>Axes a <see cref="RigidBody"/> may not move along or turn about, in world space. Combine with |.</summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
}
