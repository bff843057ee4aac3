namespace GetawayDash.Engine;

/// <summary>How <see cref="RigidBody.AddForce"/> applies its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting during the next physics step (add it every step for a continuous push).</summary>
    Force,

    /// <summary>An acceleration in m/s² acting during the next physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse in N·s, changing the velocity at once.</summary>
    Impulse,

    /// <summary>A velocity change in m/s, at once, whatever the mass.</summary>
    VelocityChange,
}
