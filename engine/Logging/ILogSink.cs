namespace Engine.Logging;

/// <summary>Receives every log message, verbatim.</summary>
public interface ILogSink
{
    void Write(LogSeverity severity, string message);
}
