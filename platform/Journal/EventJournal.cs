using System.Text.Json;
using Engine.Core;

namespace Platform;

/// <summary>
/// What the outside services receive, appended one JSON object a line to a file in the data
/// folder, so a tester can watch it and a test can read it back. Every line carries the
/// service, the event and the game's frame and real time; the rest are the event's fields.
/// </summary>
public sealed class EventJournal
{
    public const string FileName = "events.jsonl";

    private readonly string? _path;
    private readonly List<string> _lines = new();
    private readonly object _gate = new();

    /// <param name="dataDirectory">Where the file lives; null keeps the journal in memory only.</param>
    public EventJournal(string? dataDirectory)
    {
        if (dataDirectory is null) return;
        Directory.CreateDirectory(dataDirectory);
        _path = Path.Combine(dataDirectory, FileName);
    }

    /// <summary>The journal of the running game; an in-memory one until the program sets it.</summary>
    public static EventJournal Current { get; set; } = new(null);

    public string? FilePath => _path;

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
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
        var line = JsonSerializer.Serialize(record);
        lock (_gate)
        {
            _lines.Add(line);
            if (_path is not null) File.AppendAllText(_path, line + "\n");
        }
    }

    /// <summary>The entries of one service, parsed, oldest first.</summary>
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
}
