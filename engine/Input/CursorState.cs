namespace GetawayDash.Engine;

/// <summary>
/// What the game wants of the pointer's cursor: shown or hidden, free or locked to the window (a locked
/// cursor is hidden and reports movement only). The window host applies it after each frame; the headless
/// host has no cursor. Main thread only.
/// </summary>
public sealed class CursorState
{
    public bool Visible { get; set; } = true;

    public bool Locked { get; set; }
}
