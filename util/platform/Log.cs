using System.Diagnostics;

namespace VantorEngine.Core;

/// <summary>The library's log: each line goes to <see cref="UtilityHost.LogSink"/>, or to the trace listeners when none is set.</summary>
internal static class Log
{
    public static void Info(string message) => Write(UtilityLogLevel.Information, message);

    public static void Warning(string message) => Write(UtilityLogLevel.Warning, message);

    public static void Error(string message) => Write(UtilityLogLevel.Error, message);

    private static void Write(UtilityLogLevel level, string message)
    {
        if (UtilityHost.LogSink is { } sink)
        {
            sink(level, message);
        }
        else
        {
            Trace.WriteLine(message, level.ToString());
        }
    }
}
