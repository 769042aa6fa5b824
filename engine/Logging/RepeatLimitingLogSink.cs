using System.Diagnostics;
using System.Globalization;

namespace Engine.Logging;

/// <summary>
/// Keeps a fault that repeats every step from flooding the log: of identical messages (same
/// severity, same text) the first <see cref="Burst"/> in an interval pass, the rest are counted
/// and reported as one "Repeated N more times …" line when the interval is over. A message
/// longer than <see cref="MaxMessageChars"/> is cut there, so one huge message cannot either.
/// </summary>
public sealed class RepeatLimitingLogSink : ILogSink
{
    public const int Burst = 3;
    public const double IntervalSeconds = 10;
    public const int MaxMessageChars = 8_000;

    /// <summary>How many different messages are followed at once; the oldest is let go first.</summary>
    private const int Tracked = 256;

    private readonly ILogSink _next;
    private readonly Func<double> _seconds;
    private readonly Dictionary<(LogSeverity, string), Window> _windows = new();
    private readonly List<(LogSeverity Severity, string Message)> _expired = new();
    private readonly object _gate = new();

    /// <param name="seconds">The clock the intervals are measured on (real seconds); the machine's by default.</param>
    public RepeatLimitingLogSink(ILogSink next, Func<double>? seconds = null)
    {
        _next = next ?? throw new ArgumentNullException(nameof(next));
        var stopwatch = Stopwatch.StartNew();
        _seconds = seconds ?? (() => stopwatch.Elapsed.TotalSeconds);
    }

    public void Write(LogSeverity severity, string message)
    {
        message = Cut(message ?? "");
        bool pass;
        lock (_gate)
        {
            var now = _seconds();
            CloseExpired(now);
            var key = (severity, message);
            if (!_windows.TryGetValue(key, out var window))
            {
                if (_windows.Count >= Tracked) LetGoOldest();
                window = new Window(now);
                _windows[key] = window;
            }
            window.Seen++;
            pass = window.Seen <= Burst;
        }
        FlushExpired();
        if (pass) _next.Write(severity, message);
    }

    /// <summary>Reports what is still being counted; call before the program ends.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            CloseExpired(double.PositiveInfinity);
        }
        FlushExpired();
    }

    private void CloseExpired(double now)
    {
        List<(LogSeverity, string)>? closed = null;
        foreach (var (key, window) in _windows)
        {
            if (now - window.Start < IntervalSeconds) continue;
            (closed ??= new()).Add(key);
            if (window.Seen > Burst) _expired.Add((key.Item1, Summary(key.Item2, window.Seen - Burst)));
        }
        if (closed is null) return;
        foreach (var key in closed) _windows.Remove(key);
    }

    private void LetGoOldest()
    {
        (LogSeverity Severity, string Message) oldest = (LogSeverity.Info, "");
        var start = double.PositiveInfinity;
        foreach (var (key, window) in _windows)
        {
            if (window.Start < start)
            {
                start = window.Start;
                oldest = key;
            }
        }
        var seen = _windows[oldest].Seen;
        if (seen > Burst) _expired.Add((oldest.Severity, Summary(oldest.Message, seen - Burst)));
        _windows.Remove(oldest);
    }

    private void FlushExpired()
    {
        List<(LogSeverity Severity, string Message)> due;
        lock (_gate)
        {
            if (_expired.Count == 0) return;
            due = new(_expired);
            _expired.Clear();
        }
        foreach (var (severity, message) in due) _next.Write(severity, message);
    }

    private static string Summary(string message, int more)
    {
        var firstLine = message.AsSpan();
        var end = firstLine.IndexOfAny('\r', '\n');
        if (end >= 0) firstLine = firstLine[..end];
        if (firstLine.Length > 200) firstLine = firstLine[..200];
        return string.Create(CultureInfo.InvariantCulture,
            $"Repeated {more} more time{(more == 1 ? "" : "s")} within {IntervalSeconds} s: {firstLine}");
    }

    private static string Cut(string message) =>
        message.Length <= MaxMessageChars
            ? message
            : string.Create(CultureInfo.InvariantCulture, $"{message.AsSpan(0, MaxMessageChars)}… (cut: {message.Length} characters in all)");

    private sealed class Window(double start)
    {
        public double Start { get; } = start;
        public int Seen { get; set; }
    }
}
