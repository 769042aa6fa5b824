using Engine.Logging;

namespace Platform.Tests.Journal;

public sealed class EventJournalTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly ILogSink _previous = Log.Sink;

    public EventJournalTests() => Log.Sink = _log;

    public void Dispose()
    {
        Log.Sink = _previous;
        _folder.Dispose();
    }

    [Fact]
    public void MemoryKeepsTheLatestWindowAndTheFileKeepsEverything()
    {
        var journal = new EventJournal(_folder.Path);
        var total = EventJournal.MemoryWindow + 500;
        for (var i = 0; i < total; i++) journal.Append("test", "tick", new Dictionary<string, object?> { ["n"] = i });

        Assert.Equal(EventJournal.MemoryWindow, journal.Lines.Count);
        Assert.Contains("\"n\":500", journal.Lines[0]);
        Assert.Contains($"\"n\":{total - 1}", journal.Lines[^1]);
        Assert.Equal(total, File.ReadAllLines(journal.FilePath!).Length);
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(EventJournal.MemoryWindow)]
    [InlineData(EventJournal.MemoryWindow + 7)]
    public void TheLatestLinesComeNewestFirstFromTheWindowAndTheCountOfAppendsGoesOnPastIt(int appended)
    {
        var journal = new EventJournal(null);
        for (var i = 0; i < appended; i++) journal.Append("test", "tick", new Dictionary<string, object?> { ["n"] = i });

        var latest = new string[5];
        var filled = journal.CopyLatest(latest);

        Assert.Equal(appended, journal.Appended);
        Assert.Equal(Math.Min(appended, latest.Length), filled);
        for (var i = 0; i < filled; i++) Assert.Contains($"\"n\":{appended - 1 - i}}}", latest[i]);
        var everything = new string[EventJournal.MemoryWindow + 10];
        Assert.Equal(journal.Lines.Reverse(), everything[..journal.CopyLatest(everything)]);
    }

    [ReadOnlyFact]
    public void AFolderThatCannotBeWrittenIsReportedOnceAndTheJournalGoesOnInMemory()
    {
        EventJournal journal;
        using (ReadOnlyPaths.Protect(_folder.Path))
        {
            journal = new EventJournal(_folder.Path);
            journal.Append("test", "one");
            journal.Append("test", "two");
        }

        Assert.Null(journal.FilePath);
        Assert.Equal(2, journal.Read("test").Count);
        Assert.Contains(Path.Combine(_folder.Path, EventJournal.FileName), Assert.Single(_log.Of(LogSeverity.Error)));
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }

    [ReadOnlyFact]
    public void AFileThatStopsTakingWritesIsReportedOnce()
    {
        var journal = new EventJournal(_folder.Path);
        journal.Append("test", "before");
        using (ReadOnlyPaths.Protect(journal.FilePath!))
        {
            journal.Append("test", "during");
            journal.Append("test", "still");
        }

        Assert.Null(journal.FilePath);
        Assert.Equal(3, journal.Lines.Count);
        Assert.Single(_log.Of(LogSeverity.Error));
        Assert.Single(File.ReadAllLines(Path.Combine(_folder.Path, EventJournal.FileName)));
    }
}

/// <summary>The journal writes its lines itself; a tool that reads them must find the text the
/// general-purpose serializer gives for the same map, escaping and number forms included.</summary>
public sealed class JournalLineTests
{
    public static TheoryData<string, object?> Values() => new()
    {
        { "plain text", "interstitial-1" },
        { "text that needs escaping", "quote \" back\\slash <tag> & 'apos' é 🎈 \n\t\u0001" },
        { "empty text", "" },
        { "null", null },
        { "true", true },
        { "false", false },
        { "int", -42 },
        { "int extremes", int.MinValue },
        { "long", 1234567890123L },
        { "float with a short form", 0.1f },
        { "float", 3.4028235e38f },
        { "tiny float", 1e-7f },
        { "double", Math.Round(12.345678, 4) },
        { "large double", 1e300 },
        { "negative zero", -0.0 },
        { "decimal", 0.30m },
        { "enum", DayOfWeek.Friday },
        { "short", (short)7 },
        { "list", new List<string> { "a", "b" } },
        { "bytes", new byte[] { 1, 2, 3 } },
        {
            "nested map", new Dictionary<string, object?>
            {
                ["level"] = 3, ["name"] = "Tug", ["inner"] = new Dictionary<string, object?> { ["x"] = 1.5 }, ["none"] = null,
            }
        },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ALineReadsAsTheSerializerWouldWriteIt(string what, object? value)
    {
        var fields = new Dictionary<string, object?> { ["service"] = "test", ["event"] = what, ["value"] = value, ["naïve <key>"] = 1 };
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(fields), JournalLine.Write(fields));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANumberJsonCannotHoldIsRefusedAsBefore(object value)
    {
        var fields = new Dictionary<string, object?> { ["value"] = value };
        var before = Assert.ThrowsAny<Exception>(() => System.Text.Json.JsonSerializer.Serialize(fields));
        var now = Assert.ThrowsAny<Exception>(() => JournalLine.Write(fields));
        Assert.Equal(before.GetType(), now.GetType());
    }
}
