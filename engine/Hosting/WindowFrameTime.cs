namespace GetawayDash.Engine;

/// <summary>
/// The frame time the window host hands the runtime: the measured duration of the last frame, within
/// bounds. The first frame has no last frame to measure (the window reports 0), and a stall (start-up
/// uploads, a dragged window, a debugger) would otherwise arrive as one huge frame that makes gameplay leap.
/// </summary>
internal static class WindowFrameTime
{
    /// <summary>The first frame's time in seconds: one frame at 60 Hz, as the headless host runs.</summary>
    public const float FirstFrame = 1f / 60f;

    /// <summary>The longest frame time in seconds handed on; a longer frame counts as this much.</summary>
    public const float Longest = 1f / 3f;

    /// <summary>The frame time for frame number <paramref name="frame"/> (counted from 1) that measured <paramref name="measured"/> seconds; negative or not-a-number measurements count as 0.</summary>
    public static float For(int frame, float measured) =>
        frame <= 1 ? FirstFrame : measured > 0f ? MathF.Min(measured, Longest) : 0f;
}
