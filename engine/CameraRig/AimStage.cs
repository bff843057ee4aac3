using System.Numerics;

namespace GetawayDash.Engine;

/// <summary>The aim stage of a <see cref="VirtualCamera"/>: it turns the rig to look at its target's position plus an offset.</summary>
public sealed class AimStage
{
    private Vector3 _trackedObjectOffset;

    /// <summary>Added to the look-at target's world position to get the point the rig looks at; world units along the world axes.</summary>
    /// <exception cref="ArgumentException">A component is not finite.</exception>
    public Vector3 TrackedObjectOffset
    {
        get => _trackedObjectOffset;
        set => _trackedObjectOffset = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)
            ? value
            : throw new ArgumentException($"The tracked object offset must be finite, not {value}.", nameof(value));
    }

    internal AimStage Copy() => (AimStage)MemberwiseClone();
}
