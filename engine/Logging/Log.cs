namespace Engine.Logging;

/// <summary>
/// The engine log. Messages are kept exactly as written, rich-text colour tags included;
/// how they look is the sink's business.
/// </summary>
public static class Log
{
    // Made at the first message, not with the class: opening the console is a good part of a
    // start-up's first milliseconds, and a program that sets its own sink never needs this one.
    private static ILogSink? _sink;

    public static ILogSink Sink
    {
        get => _sink ?? OpenConsole();
        set => _sink = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static ILogSink OpenConsole()
    {
        var console = new ConsoleLogSink();
        return Interlocked.CompareExchange(ref _sink, console, null) ?? console;
    }

    private static long _errorCount;

    /// <summary>Errors logged by this process so far: a run that logged one has not gone as it should.</summary>
    public static long ErrorCount => Interlocked.Read(ref _errorCount);

    public static void Info(string message) => Sink.Write(LogSeverity.Info, message);
    public static void Warning(string message) => Sink.Write(LogSeverity.Warning, message);

    public static void Error(string message)
    {
        Interlocked.Increment(ref _errorCount);
        Sink.Write(LogSeverity.Error, message);
    }
}
