namespace GetawayDash.Engine;

/// <summary>How the window host opens its window and how long it runs.</summary>
public sealed record WindowHostOptions
{
    public string Title { get; init; } = "Getaway Dash";

    /// <summary>Window size in pixels (ignored in full screen, which takes the monitor's size).</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Stop after this many frames; null runs until the window is closed (or the screenshot is written).</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Write frame <see cref="ScreenshotFrame"/> as PNG to this path; without <see cref="MaxFrames"/> the run ends after it.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame to capture, counted from 1.</summary>
    public int ScreenshotFrame { get; init; } = 60;
}
