using System.Text.Json;
using Engine.Core;
using Engine.Logging;

namespace Platform;

/// <summary>
/// What the outside services receive, appended one JSON object a line to a file in the data
/// folder, so a tester can watch it and a test can read it back. Every line carries the
/// service, the event and the game's frame and real time; the rest are the event's fields.
/// Memory holds only the last <see cref="MemoryWindow"/> lines, so a long run does not grow;
/// the file holds them all. A live view reads the newest of them with <see cref="CopyLatest"/>
/// and <see cref="Appended"/>, which allocate nothing. A folder or file that cannot be written is reported once, and the
/// journal goes on in memory.
/// </summary>
public sealed class EventJournal
{
    public const string FileName = "events.jsonl";

    /// <summary>How many of the latest lines <see cref="Lines"/> and <see cref="Read"/> see.</summary>
    public const int MemoryWindow = 2000;

    // The window in memory: a ring of lines, _count of them, the oldest at _oldest.
    private readonly string[] _lines = new string[MemoryWindow];
    private int _oldest;
    private int _count;
    private long _appended;
    private readonly object _gate = new();
    private string? _path;

    /// <param name="dataDirectory">Where the file lives; null keeps the journal in memory only.</param>
    public EventJournal(string? dataDirectory)
    {
        if (dataDirectory is null) return;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            using var probe = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _path = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportUnwritable(path, ex);
        }
    }

    /// <summary>Writes a throwaway line on a pool thread, so the first real one (the ad SDK's, in
    /// the start scene) does not pay for the JSON writer's escaping tables being made.</summary>
    public static Task WarmUpInBackground() => Task.Run(static () =>
        JournalLine.Write(new Dictionary<string, object?> { ["warm-up"] = "line", ["at"] = 0.5 }));

    /// <summary>The journal of the running game; an in-memory one until the program sets it.</summary>
    public static EventJournal Current { get; set; } = new(null);

    /// <summary>The file the journal is written to; null while it is kept in memory only.</summary>
    public string? FilePath
    {
        get { lock (_gate) return _path; }
    }

    /// <summary>The latest lines, oldest first, at most <see cref="MemoryWindow"/>.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                var lines = new string[_count];
                for (var i = 0; i < _count; i++) lines[i] = _lines[(_oldest + i) % MemoryWindow];
                return lines;
            }
        }
    }

    /// <summary>How many lines have been appended since the journal was made. It grows by one
    /// a line, so a reader can tell that something new came without reading any line.</summary>
    public long Appended
    {
        get { lock (_gate) return _appended; }
    }

    /// <summary>Fills <paramref name="into"/> with the newest lines, newest first, and returns
    /// how many it filled: fewer than its length while the journal holds fewer lines. Nothing
    /// is allocated.</summary>
    public int CopyLatest(Span<string> into)
    {
        lock (_gate)
        {
            var n = Math.Min(into.Length, _count);
            for (var i = 0; i < n; i++) into[i] = _lines[(_oldest + _count - 1 - i) % MemoryWindow];
            return n;
        }
    }

    public void Append(string service, string name, IReadOnlyDictionary<string, object?>? fields = null)
    {
        var record = new Dictionary<string, object?>
        {
            ["service"] = service,
            ["event"] = name,
        };
        if (GameHost.HasCurrent)
        {
            var t = GameHost.Current.Time;
            record["frame"] = t.FrameCount;
            record["time"] = Math.Round(t.RealTime, 4);
        }
        if (fields is not null)
        {
            foreach (var (k, v) in fields) record[k] = v;
        }
        var line = JournalLine.Write(record);
        lock (_gate)
        {
            if (_count == MemoryWindow)
            {
                _lines[_oldest] = line;
                _oldest = (_oldest + 1) % MemoryWindow;
            }
            else
            {
                _lines[(_oldest + _count++) % MemoryWindow] = line;
            }
            _appended++;
            if (_path is null) return;
            try
            {
                File.AppendAllText(_path, line + "\n");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                ReportUnwritable(_path, ex);
                _path = null;
            }
        }
    }

    /// <summary>The entries of one service among the latest lines, parsed, oldest first.</summary>
    public IReadOnlyList<JsonElement> Read(string service)
    {
        var result = new List<JsonElement>();
        foreach (var line in Lines)
        {
            var e = JsonDocument.Parse(line).RootElement;
            if (e.GetProperty("service").GetString() == service) result.Add(e);
        }
        return result;
    }

    private static void ReportUnwritable(string path, Exception ex) =>
        Log.Error($"The event journal cannot be written to {path} ({ex.Message.TrimEnd('.')}); events are kept in memory only, the last {MemoryWindow}.");
}
