/*
 * Calls the publisher's level events and compares what reaches two static targets: the lines of
 * EventJournal.Current and the info lines of Log.Sink. The constructor installs a readable sink,
 * then each test installs its own journal before its first event, on a folder when the file
 * matters and on null when reading from memory is enough. Dispose swaps the journal before the
 * folder goes.
 */
using Engine.Logging;
using Platform.PublisherAnalytics;

namespace Platform.Tests.PublisherAnalytics;

public class PublisherAnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _sink = new();

    public PublisherAnalyticsTests() => Log.Sink = _sink;

    public void Dispose()
    {
        // Goes first, so that the static journal no longer points into the folder when that is
        // disposed of.
        EventJournal.Current = new EventJournal(null);
        _folder.Dispose();
    }

    [Fact]
    public void LevelEventsReachTheJournalFileWithLevelAndAttemptOnly()
    {
        EventJournal.Current = new EventJournal(_folder.Path);

        Platform.PublisherAnalytics.PublisherAnalytics.LevelStart(4, 1);
        Platform.PublisherAnalytics.PublisherAnalytics.LevelRestart(4, 1);
        Platform.PublisherAnalytics.PublisherAnalytics.LevelComplete(4, 2);

        // Read while the journal is still current, so an event must be on disk as soon as its call
        // returns.
        var lines = File.ReadAllLines(_folder.File(EventJournal.FileName));
        Assert.Equal(new[]
        {
            """{"service":"publisher","event":"level_start","level":4,"attempt":1}""",
            """{"service":"publisher","event":"level_restart","level":4,"attempt":1}""",
            """{"service":"publisher","event":"level_complete","level":4,"attempt":2}""",
        }, lines);
        Assert.Equal(new[]
        {
            "[Publisher] level_start level 4 attempt 1",
            "[Publisher] level_restart level 4 attempt 1",
            "[Publisher] level_complete level 4 attempt 2",
        }, _sink.Of(LogSeverity.Info));
    }

    [Fact]
    public void OptionalDetailsAreSentOnlyWhenGiven()
    {
        EventJournal.Current = new EventJournal(null);

        Platform.PublisherAnalytics.PublisherAnalytics.LevelComplete(2, 1, new LevelEventDetails { Score = 120, MissionName = "tutorial" });

        var e = Assert.Single(EventJournal.Current.Read("publisher"));
        var names = e.EnumerateObject().Select(p => p.Name);
        // Names are compared in order and in full, so a detail that was not given must be absent,
        // not written as null.
        Assert.Equal(new[] { "service", "event", "level", "attempt", "score", "missionName" }, names);
        Assert.Equal(120, e.GetProperty("score").GetInt32());
    }

    [Fact]
    public void AJournalThatCannotBeWrittenCostsTheEventNotTheGame()
    {
        EventJournal.Current = new EventJournal(_folder.Path);
        // CreateDirectory throws if a file of that name exists, so a file the journal may have
        // made goes first.
        File.Delete(_folder.File(EventJournal.FileName));
        Directory.CreateDirectory(_folder.File(EventJournal.FileName));   // a folder where the file should be

        Platform.PublisherAnalytics.PublisherAnalytics.LevelStart(1, 1);

        // The journal says once that it cannot write, and keeps the event in memory.
        Assert.Contains("The event journal cannot be written", Assert.Single(_sink.Of(LogSeverity.Error)));
        Assert.Single(EventJournal.Current.Read("publisher"));
        Assert.Equal(["[Publisher] level_start level 1 attempt 1"], _sink.Of(LogSeverity.Info));
    }
}
