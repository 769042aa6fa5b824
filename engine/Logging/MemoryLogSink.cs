/*
 * Appends each message to one list, in arrival order, then hands it unchanged to the next sink, if
 * any.
 */
namespace Engine.Logging;

/// <summary>Keeps messages for tests to read, and can pass them on to another sink.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly ILogSink? _next;
    private readonly List<(LogSeverity Severity, string Message)> _entries = new();

    public MemoryLogSink(ILogSink? next = null) => _next = next;

    public IReadOnlyList<(LogSeverity Severity, string Message)> Entries => _entries;

    /// <summary>
    /// Runs lazily over the live list, so a Write during enumeration makes it throw.
    /// </summary>
    public IEnumerable<string> Messages => _entries.Select(e => e.Message);

    public IEnumerable<string> Of(LogSeverity severity) => _entries.Where(e => e.Severity == severity).Select(e => e.Message);

    public void Clear() => _entries.Clear();

    public void Write(LogSeverity severity, string message)
    {
        // Stored first, so the entry remains even if the next sink throws.
        _entries.Add((severity, message));
        _next?.Write(severity, message);
    }
}
