namespace Frakton;

/// <summary>How a fragment fades before a timeout deactivation.</summary>
public enum EFadeoutOptions
{
    NONE = 0,
    FADE_OUT_ALPHA = 1,
    SCALE_DOWN = 2,
}
