namespace Frakton;

/// <summary>
/// The one service the cutting core takes from the program that hosts it: where its log lines go. Set it once at
/// start-up, before other threads cut; the shattering pipeline sends it to its runtime's log. Unset, lines go to
/// the trace listeners.
/// </summary>
public static class CuttingHost
{
    /// <summary>Receives every log line (the message text alone); may be called from any thread.</summary>
    public static Action<string>? LogSink { get; set; }

    internal static void Log(string message)
    {
        if (LogSink is { } sink)
        {
            sink(message);
        }
        else
        {
            System.Diagnostics.Trace.WriteLine(message);
        }
    }
}
