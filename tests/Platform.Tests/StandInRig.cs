using Engine.Core;
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;

namespace Platform.Tests;

/// <summary>
/// What a stand-in runs on in a test: a host on a manual clock, a readable log and a fresh
/// journal in memory. Pass the store of an earlier rig to play the next launch on the same
/// device.
/// </summary>
internal class StandInRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public StandInRig(MemoryPreferenceStore? store = null)
    {
        Store = store ?? new MemoryPreferenceStore();
        Log.Sink = Sink;
        EventJournal.Current = Journal;
        Host = new GameHost(new GameHostOptions { Clock = Clock, Preferences = Store });
    }

    public ManualClock Clock { get; } = new();
    public MemoryLogSink Sink { get; } = new();
    public EventJournal Journal { get; } = new(null);
    public MemoryPreferenceStore Store { get; }
    public GameHost Host { get; }

    public IEnumerable<string> Errors => Sink.Of(LogSeverity.Error);

    /// <summary>The journal's event names of one service, oldest first.</summary>
    public IReadOnlyList<string> EventsOf(string service) =>
        Journal.Read(service).Select(e => e.GetProperty("event").GetString()!).ToList();

    public void Run(float seconds) => Host.AdvanceSeconds(seconds, Frame);

    public void Dispose() => Host.Dispose();
}
