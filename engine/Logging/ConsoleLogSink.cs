namespace GetawayDash.Engine;

/// <summary>Writes each line as the message text alone: information to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly Lock _gate = new();

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            (level == LogLevel.Information ? Console.Out : Console.Error).WriteLine(message);
        }
    }
}
