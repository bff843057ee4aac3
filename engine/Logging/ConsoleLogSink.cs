namespace GetawayDash.Engine;

/// <summary>
/// Writes each line of <see cref="MinimumLevel"/> or above as the message text alone: information to standard
/// output, warnings and errors to standard error.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly TextWriter? _output;
    private readonly TextWriter? _errors;

    public ConsoleLogSink(LogLevel minimumLevel = LogLevel.Information)
    {
        MinimumLevel = minimumLevel;
    }

    /// <summary>A sink that writes to <paramref name="output"/> and <paramref name="errors"/> instead of the console's streams.</summary>
    internal ConsoleLogSink(LogLevel minimumLevel, TextWriter output, TextWriter errors)
        : this(minimumLevel)
    {
        _output = output;
        _errors = errors;
    }

    /// <summary>Lines below this level are left out.</summary>
    public LogLevel MinimumLevel { get; }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        lock (_gate)
        {
            TextWriter writer = level == LogLevel.Information ? _output ?? Console.Out : _errors ?? Console.Error;
            writer.WriteLine(message);
        }
    }
}
