namespace GetawayDash.Engine;

/// <summary>
/// The runtime log: information, warning and error lines, each line the message text alone.
/// Safe to call from any thread. Lines go to the installed sinks (the console by default) and to the
/// innermost active <see cref="LogCapture"/> of the calling context.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();
    private static volatile ILogSink[] _sinks = [new ConsoleLogSink()];

    /// <summary>When false, lines go only to captures (tests and benchmarks keep the console quiet).</summary>
    public static bool SinksEnabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        CurrentCapture.Value?.Record(level, message);
        if (!SinksEnabled)
        {
            return;
        }

        foreach (ILogSink sink in _sinks)
        {
            sink.Write(level, message);
        }
    }

    /// <summary>Replaces the sinks every line goes to; returns the ones replaced, so a caller can put them back.</summary>
    public static ILogSink[] SetSinks(params ILogSink[] sinks) => Interlocked.Exchange(ref _sinks, [.. sinks]);

    /// <summary>Starts recording the lines of the calling context until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value);
        CurrentCapture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture, LogCapture? outer)
    {
        if (CurrentCapture.Value == capture)
        {
            CurrentCapture.Value = outer;
        }
    }
}
