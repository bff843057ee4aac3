namespace GetawayDash.Engine;

/// <summary>Receives every log line. Called on whichever thread logged, so implementations must be thread-safe.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
