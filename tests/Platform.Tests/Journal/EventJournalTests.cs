/*
 * Checks the event journal's two destinations: a bounded window of recent lines in memory and a
 * file that keeps every line. Tests append numbered entries, so the number in a line tells which
 * append it came from. When the file cannot be written, the journal must report one error, give up
 * its FilePath and go on in memory. The global log sink is swapped for a memory one during each
 * test to count those errors.
 */
using Engine.Logging;

namespace Platform.Tests.Journal;

public sealed class EventJournalTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink that was in place
    /// before the test's own.
    /// </summary>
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
        // With 500 entries more than the window holds, numbers 0 to 499 have fallen out and 500 is
        // the oldest left.
        Assert.Contains("\"n\":500", journal.Lines[0]);
        Assert.Contains($"\"n\":{total - 1}", journal.Lines[^1]);
        Assert.Equal(total, File.ReadAllLines(journal.FilePath!).Length);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The counts cover an empty journal, fewer lines than the buffer of five, a window exactly
    /// full, and one that has dropped its seven oldest lines.
    /// </summary>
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
        // The tripled brace ends the placeholder and adds a literal "}", so the number must end
        // there: 1 does not match 12.
        for (var i = 0; i < filled; i++) Assert.Contains($"\"n\":{appended - 1 - i}}}", latest[i]);
        var everything = new string[EventJournal.MemoryWindow + 10];
        // The buffer is larger than the window, so the returned count cuts off its unfilled end.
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
        // The path is read while the file still works; after the failed append FilePath is null,
        // so the last assertion rebuilds it from the folder.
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
