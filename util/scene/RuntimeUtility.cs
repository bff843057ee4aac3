using GetawayDash.Engine;

namespace VantorEngine;

/// <summary>Hosts the utility library in the GetawayDash runtime.</summary>
public static class RuntimeUtility
{
    /// <summary>
    /// Sends the library's log lines to the runtime's <see cref="Log"/> and draws its random list picks from the
    /// seeded source of the runtime whose frame is running (the shared process generator outside a frame), so a
    /// seeded run repeats its picks. Call once at start-up; calling again changes nothing.
    /// </summary>
    public static void Attach()
    {
        UtilityHost.LogSink = static (level, message) => Log.Write(ToRuntimeLevel(level), message);
        UtilityHost.RandomIndex = static maxValue => Runtime.Current is { } runtime ? runtime.Random.Range(0, maxValue) : Random.Shared.Next(maxValue);
    }

    private static LogLevel ToRuntimeLevel(UtilityLogLevel level) => level switch
    {
        UtilityLogLevel.Warning => LogLevel.Warning,
        UtilityLogLevel.Error => LogLevel.Error,
        _ => LogLevel.Information,
    };
}
