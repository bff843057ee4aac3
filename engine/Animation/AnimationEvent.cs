namespace GetawayDash.Engine;

/// <summary>
/// A named parameterless operation called on the behaviours of the animated object when the clip's time
/// passes <paramref name="Time"/> seconds.
/// </summary>
public readonly record struct AnimationEvent(float Time, string Operation);
