namespace GetawayDash.Engine;

/// <summary>
/// Records the lines logged by the code that runs inside it: on the thread that opened it and on
/// threads and tasks started from there (the capture flows with the execution context), so tests
/// running in parallel each see only their own lines. Dispose to stop recording.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly Lock _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly LogCapture? _outer;

    internal LogCapture(LogCapture? outer) => _outer = outer;

    /// <summary>A snapshot of the recorded lines, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    /// <summary>The recorded message texts of one level, oldest first.</summary>
    public IReadOnlyList<string> Messages(LogLevel level) => [.. Lines.Where(l => l.Level == level).Select(l => l.Message)];

    internal void Record(LogLevel level, string message)
    {
        lock (_gate)
        {
            _lines.Add((level, message));
        }

        _outer?.Record(level, message);
    }

    public void Dispose() => Log.EndCapture(this, _outer);
}
