using System.Globalization;
using Engine.Logging;

namespace Platform.PublisherAnalytics;

/// <summary>
/// The publisher's analytics SDK, local edition: it takes level progression events (start,
/// complete, restart) with the level and attempt numbers and the SDK's optional details.
/// Like the real SDK it is fire and forget: a call never fails the caller, a fault in
/// recording is logged as a warning and the event is dropped. What it receives goes to the
/// event journal (service "publisher") and to the log at info level.
/// </summary>
public static class PublisherAnalytics
{
    public const string Service = "publisher";

    private static readonly ServiceJournal Journal = new(Service);

    public static void LevelStart(int level, int attempt, LevelEventDetails? details = null) =>
        Record("level_start", level, attempt, details);

    public static void LevelComplete(int level, int attempt, LevelEventDetails? details = null) =>
        Record("level_complete", level, attempt, details);

    public static void LevelRestart(int level, int attempt, LevelEventDetails? details = null) =>
        Record("level_restart", level, attempt, details);

    private static void Record(string eventName, int level, int attempt, LevelEventDetails? details)
    {
        var fields = new Dictionary<string, object?>
        {
            ["level"] = level,
            ["attempt"] = attempt,
        };
        details?.AddPresentTo(fields);
        Journal.Record(eventName, fields);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Publisher] {eventName} level {level} attempt {attempt}"));
    }
}
