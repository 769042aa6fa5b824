using Engine.Core;
using Engine.Logging;
using Engine.Storage;
using Engine.Timing;
using Platform.Attribution;

namespace Platform.Tests.Attribution;

/// <summary>A host on a manual clock, a readable log, a fresh journal and one stand-in SDK.
/// Pass the store of an earlier rig to play the next launch on the same device.</summary>
internal sealed class AttributionRig : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string AppToken = "rigapptoken1";
    public const string EventToken = "ev0001";

    public AttributionRig(AttributionSettings? settings = null, MemoryPreferenceStore? store = null)
    {
        Store = store ?? new MemoryPreferenceStore();
        Log.Sink = Sink;
        EventJournal.Current = Journal;
        Host = new GameHost(new GameHostOptions { Clock = Clock, Preferences = Store });
        Sdk = AttributionSdk.Configure(settings ?? new AttributionSettings { SendLatencySeconds = 0.5f });
    }

    public ManualClock Clock { get; } = new();
    public MemoryLogSink Sink { get; } = new();
    public EventJournal Journal { get; } = new(null);
    public MemoryPreferenceStore Store { get; }
    public GameHost Host { get; }
    public AttributionSdk Sdk { get; }

    public IEnumerable<string> Errors => Sink.Of(LogSeverity.Error);

    /// <summary>The journal's attribution events, by name, oldest first.</summary>
    public IReadOnlyList<string> Events => Journal.Read(AttributionSdk.JournalService).Select(e => e.GetProperty("event").GetString()!).ToList();

    /// <summary>Starts the SDK with a production configuration of <paramref name="appToken"/>.</summary>
    public void Start(string appToken = AppToken, Action<AttributionConfiguration>? configure = null)
    {
        var configuration = new AttributionConfiguration(appToken, AttributionEnvironment.Production, allowSilentLogging: false);
        configure?.Invoke(configuration);
        Sdk.Start(configuration);
    }

    public void Track(string eventToken = EventToken) => Sdk.TrackEvent(new AttributionEvent(eventToken));

    public void Run(float seconds) => Host.AdvanceSeconds(seconds, Frame);

    public void Dispose() => Host.Dispose();
}
