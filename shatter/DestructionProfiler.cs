using System.Diagnostics;
using System.Globalization;

namespace Frakton;

/// <summary>
/// Process-wide named stopwatches for timing sections of the shatter pipeline during development.
/// Main thread only: the table is not synchronised. Entries are never removed.
/// </summary>
public static class DestructionProfiler
{
    private static readonly Dictionary<string, Stopwatch> timeSegments = [];

    /// <summary>Starts the section's stopwatch from zero, creating it on first use; an earlier measurement is lost.</summary>
    public static void Start(string key)
    {
        if (timeSegments.TryGetValue(key, out Stopwatch? watch))
        {
            watch.Restart();
        }
        else
        {
            timeSegments.Add(key, Stopwatch.StartNew());
        }
    }

    /// <summary>Stops the section's stopwatch.</summary>
    /// <exception cref="KeyNotFoundException">The section was never started.</exception>
    public static void End(string key) => timeSegments[key].Stop();

    /// <summary>One line per section, "NAME MS [ms]" with whole milliseconds; running sections report their time so far.</summary>
    public static string[] PrintResults()
    {
        var lines = new string[timeSegments.Count];
        int i = 0;
        foreach (var (name, watch) in timeSegments)
        {
            lines[i++] = string.Create(CultureInfo.InvariantCulture, $"{name} {watch.ElapsedMilliseconds} [ms]");
        }

        return lines;
    }
}
