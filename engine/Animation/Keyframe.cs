namespace GetawayDash.Engine;

/// <summary>One key of an animation curve: the value at <paramref name="Time"/> seconds into the clip.</summary>
public readonly record struct Keyframe<T>(float Time, T Value)
    where T : struct;
