using Engine.Core;
using Engine.Logging;
using Engine.Timing;
using Platform.AdMediation;

namespace Platform.Tests.AdMediation;

/// <summary>A host on a manual clock, a readable log, a fresh journal and one stand-in SDK.</summary>
internal sealed class AdMediationRig : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>A key of the right shape that is plainly nobody's secret.</summary>
    public static readonly string ValidKey = string.Concat(Enumerable.Repeat("rigKEY_9-", 10))[..SdkKeyFormat.Length];

    public AdMediationRig(AdMediationSettings? settings = null)
    {
        Log.Sink = Sink;
        EventJournal.Current = Journal;
        Host = new GameHost(new GameHostOptions { Clock = Clock });
        Sdk = AdMediationSdk.Configure(settings ?? new AdMediationSettings { InitLatencySeconds = 1f });
        Sdk.Initialized += configuration => Received.Add((configuration, Host.Time.FrameCount, Environment.CurrentManagedThreadId));
    }

    public ManualClock Clock { get; } = new();
    public MemoryLogSink Sink { get; } = new();
    public EventJournal Journal { get; } = new(null);
    public GameHost Host { get; }
    public AdMediationSdk Sdk { get; }

    /// <summary>Every initialised event: its record, the frame and the thread it came on.</summary>
    public List<(SdkConfiguration Configuration, long Frame, int Thread)> Received { get; } = new();

    public IEnumerable<string> Errors => Sink.Of(LogSeverity.Error);

    public void Run(float seconds) => Host.AdvanceSeconds(seconds, Frame);

    public void Dispose() => Host.Dispose();
}
