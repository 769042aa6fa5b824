using Engine.Storage;
using Platform.Attribution;

namespace Platform.Tests.Attribution;

/// <summary>The stand-in rig with one attribution SDK. Pass the store of an earlier rig to play
/// the next launch on the same device.</summary>
internal sealed class AttributionRig : StandInRig
{
    public const string AppToken = "rigapptoken1";
    public const string EventToken = "ev0001";

    public AttributionRig(AttributionSettings? settings = null, MemoryPreferenceStore? store = null) : base(store)
    {
        Sdk = AttributionSdk.Configure(settings ?? new AttributionSettings { SendLatencySeconds = 0.5f });
    }

    public AttributionSdk Sdk { get; }

    /// <summary>The journal's attribution events, by name, oldest first.</summary>
    public IReadOnlyList<string> Events => EventsOf(AttributionSdk.JournalService);

    /// <summary>Starts the SDK with a production configuration of <paramref name="appToken"/>.</summary>
    public void Start(string appToken = AppToken, Action<AttributionConfiguration>? configure = null)
    {
        var configuration = new AttributionConfiguration(appToken, AttributionEnvironment.Production, allowSilentLogging: false);
        configure?.Invoke(configuration);
        Sdk.Start(configuration);
    }

    public void Track(string eventToken = EventToken) => Sdk.TrackEvent(new AttributionEvent(eventToken));
}
