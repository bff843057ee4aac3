/// <summary>Where and when the shatter controller cuts a broken prop into fragments.</summary>
internal enum PropCutting
{
    /// <summary>
    /// On worker threads, a few milliseconds of each frame: a window keeps its frame rate, and the fragments appear
    /// after however many frames the cutting took on the clock.
    /// </summary>
    Workers,

    /// <summary>
    /// On the main thread, whole within the frame that starts it: the fragments appear on the same frame every run, so
    /// a fixed-step run with a seed plays the same way however loaded the machine is.
    /// </summary>
    Repeatable,
}
