namespace GetawayDash.Engine;

/// <summary>
/// What the game wants of its window: full screen or not, and to be closed. The window host applies it after
/// each frame; a headless host has no window but stops its run on a close request too. Main thread only.
/// </summary>
public sealed class DisplayState
{
    public bool Fullscreen { get; set; }

    /// <summary>True once <see cref="RequestClose"/> was called: the host ends the run after this frame.</summary>
    public bool CloseRequested { get; private set; }

    public void RequestClose() => CloseRequested = true;
}
