namespace VantorEngine;

/// <summary>The library's log levels: information, warning and error.</summary>
public enum UtilityLogLevel
{
    Information,
    Warning,
    Error,
}

/// <summary>
/// The two services the library takes from the program that hosts it: where its log lines go and where its
/// random list picks come from. Set them once at start-up, before other threads use the library; a game runtime's
/// adapter does it in one call. Unset, lines go to the trace listeners and picks to the shared process generator.
/// </summary>
public static class UtilityHost
{
    /// <summary>Receives every log line (the message text alone) with its level; may be called from any thread.</summary>
    public static Action<UtilityLogLevel, string>? LogSink { get; set; }

    /// <summary>Returns a whole number from 0 up to, not including, its argument (at least 1).</summary>
    public static Func<int, int>? RandomIndex { get; set; }
}
