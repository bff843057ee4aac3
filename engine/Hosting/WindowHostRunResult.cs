namespace GetawayDash.Engine;

/// <summary>What a window run did: frames drawn, wall-clock seconds, and whether the requested screenshot was written.</summary>
public sealed record WindowHostRunResult(int Frames, double Seconds, bool ScreenshotWritten)
{
    /// <summary>Mean frames per second over the run.</summary>
    public double AverageFramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;
}
