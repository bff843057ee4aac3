namespace Frakton;

/// <summary>When and how a request's fragments disappear. Copied into every request with <see cref="Clone"/>.</summary>
public sealed class FragmentDeactivation
{
    public EDeactivateOptions _deactivateOptions;

    /// <summary>Seconds from launch to a <see cref="EDeactivateOptions.TIME_OUT"/> deactivation.</summary>
    public float _deactivateTimeout = 10f;

    /// <summary>Fade applied during the timeout; used with <see cref="EDeactivateOptions.TIME_OUT"/> only.</summary>
    public EFadeoutOptions _fadeoutOptions;

    public FragmentDeactivation Clone() => (FragmentDeactivation)MemberwiseClone();
}
