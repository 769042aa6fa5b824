namespace Engine.Logging;

public enum LogSeverity
{
    Info,
    Warning,
    Error,
}

/// <summary>Receives every log message, verbatim.</summary>
public interface ILogSink
{
    void Write(LogSeverity severity, string message);
}

/// <summary>
/// The engine log. Messages are kept exactly as written, rich-text colour tags included;
/// how they look is the sink's business.
/// </summary>
public static class Log
{
    private static ILogSink _sink = new ConsoleLogSink();

    public static ILogSink Sink
    {
        get => _sink;
        set => _sink = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static long _errorCount;

    /// <summary>Errors logged by this process so far: a run that logged one has not gone as it should.</summary>
    public static long ErrorCount => Interlocked.Read(ref _errorCount);

    public static void Info(string message) => _sink.Write(LogSeverity.Info, message);
    public static void Warning(string message) => _sink.Write(LogSeverity.Warning, message);

    public static void Error(string message)
    {
        Interlocked.Increment(ref _errorCount);
        _sink.Write(LogSeverity.Error, message);
    }
}
