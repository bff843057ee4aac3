/*
 * Declaration order is severity order: ConsoleLogSink compares levels with <.
 */
namespace GetawayDash.Engine;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}
