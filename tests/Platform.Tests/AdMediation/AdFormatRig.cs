using Engine.Core;
using Engine.Logging;
using Engine.Timing;
using Platform.AdMediation;

namespace Platform.Tests.AdMediation;

/// <summary>
/// An initialised stand-in on a manual clock, with every ad event it raises written down as
/// "event unit" in the order it arrived, and the frame it arrived in.
/// </summary>
internal sealed class AdFormatRig : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string Unit = "unit-1";

    public AdFormatRig(AdMediationSettings? settings = null)
    {
        Log.Sink = Sink;
        EventJournal.Current = Journal;
        Host = new GameHost(new GameHostOptions { Clock = Clock });
        Sdk = AdMediationSdk.Configure((settings ?? new AdMediationSettings()) with { InitLatencySeconds = 0f });
        Sdk.SetSdkKey(AdMediationRig.ValidKey);
        Sdk.InitializeSdk();
        Host.Advance(1, Frame);
        Listen(Sdk.Interstitials, "interstitial");
        Listen(Sdk.Rewarded, "rewarded");
        Sdk.Rewarded.ReceivedReward += (unit, _, _) => Note($"rewarded reward {unit}");
        Sdk.Banners.Loaded += (unit, _) => Note($"banner loaded {unit}");
        Sdk.Banners.LoadFailed += (unit, error) => Note($"banner load failed {unit} {error.Code}");
    }

    public ManualClock Clock { get; } = new();
    public MemoryLogSink Sink { get; } = new();
    public EventJournal Journal { get; } = new(null);
    public GameHost Host { get; }
    public AdMediationSdk Sdk { get; }
    public List<string> Events { get; } = new();
    public List<long> EventFrames { get; } = new();

    public IEnumerable<string> Errors => Sink.Of(LogSeverity.Error);

    /// <summary>The "ads" journal's event names, oldest first.</summary>
    public IEnumerable<string> JournalEvents => Journal.Read(AdMediationSdk.JournalService).Select(e => e.GetProperty("event").GetString()!);

    public void Run(float seconds) => Host.AdvanceSeconds(seconds, Frame);

    public void Frames(int count = 1) => Host.Advance(count, Frame);

    /// <summary>Loads the unit and runs until it has answered.</summary>
    public void Loaded(FullScreenAds format, string unit = Unit)
    {
        format.Load(unit);
        Run(format.Settings.LoadLatencySeconds + format.Settings.LoadLatencyJitterSeconds + 0.1f);
    }

    public void Dispose() => Host.Dispose();

    private void Listen(FullScreenAds format, string name)
    {
        format.Loaded += (unit, _) => Note($"{name} loaded {unit}");
        format.LoadFailed += (unit, error) => Note($"{name} load failed {unit} {error.Code}");
        format.Displayed += (unit, _) => Note($"{name} displayed {unit}");
        format.RevenuePaid += (unit, _) => Note($"{name} revenue {unit}");
        format.Clicked += (unit, _) => Note($"{name} clicked {unit}");
        format.Hidden += (unit, _) => Note($"{name} hidden {unit}");
        format.DisplayFailed += (unit, error, _) => Note($"{name} display failed {unit} {error.Code}");
    }

    private void Note(string what)
    {
        Events.Add(what);
        EventFrames.Add(Host.Time.FrameCount);
    }
}
