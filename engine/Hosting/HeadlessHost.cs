namespace GetawayDash.Engine;

/// <summary>
/// Runs a runtime without a window: every frame lasts exactly <see cref="FrameTime"/> simulated seconds,
/// whatever the wall clock does. For tests, benchmarks and bots.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime runtime, float frameTime = 1f / 60f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameTime);
        Runtime = runtime;
        FrameTime = frameTime;
    }

    public Runtime Runtime { get; }

    public float FrameTime { get; }

    /// <summary>Runs <paramref name="frames"/> frames, fewer when the game asks to close (<see cref="DisplayState.RequestClose"/>); returns how many ran.</summary>
    public int Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Runtime.Display.CloseRequested)
            {
                return i;
            }

            Runtime.RunFrame(FrameTime);
        }

        return frames;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunFor(float seconds) => Run((int)MathF.Ceiling(seconds / FrameTime));
}
