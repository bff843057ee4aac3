using GetawayDash.Engine;

namespace Frakton;

/// <summary>Sound and particle effects of a request's fragments. Copied into every request with <see cref="Clone"/>.</summary>
public sealed class FragmentSFX
{
    /// <summary>Template object holding particle effects, or null for none.</summary>
    public SceneObject? _fragmentEmitter;

    /// <summary>Chance in percent that an impact plays the fragment's sound.</summary>
    public int _chanceToPlay = 100;

    /// <summary>A fragment plays its sound on its first impact only.</summary>
    public bool _playOnlyOnce;

    /// <summary>Allow fragment sounds to overlap.</summary>
    public bool _mixMultipleSounds;

    /// <summary>How many fragments get particle effects.</summary>
    public int _emitersMax;

    /// <summary>Seconds after launch when emission stops; 0 or less never stops.</summary>
    public float _particleTimeout;

    /// <summary>A field-by-field copy; the emitter template is shared.</summary>
    public FragmentSFX Clone() => (FragmentSFX)MemberwiseClone();
}
