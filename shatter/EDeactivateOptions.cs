namespace Frakton;

/// <summary>When a launched fragment goes back to the pool.</summary>
public enum EDeactivateOptions
{
    NEVER = 0,
    OUTSIDE_OF_CAMERA = 1,
    TIME_OUT = 2,
}
