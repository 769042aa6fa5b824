using Platform.AdMediation;

namespace Platform.Tests.AdMediation;

/// <summary>
/// An initialised ad-mediation stand-in on the stand-in rig, with every ad event it raises
/// written down as "event unit" in the order it arrived, and the frame it arrived in.
/// </summary>
internal sealed class AdFormatRig : StandInRig
{
    public const string Unit = "unit-1";

    public AdFormatRig(AdMediationSettings? settings = null)
    {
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

    public AdMediationSdk Sdk { get; }
    public List<string> Events { get; } = new();
    public List<long> EventFrames { get; } = new();

    /// <summary>The "ads" journal's event names, oldest first.</summary>
    public IEnumerable<string> JournalEvents => EventsOf(AdMediationSdk.JournalService);

    public void Frames(int count = 1) => Host.Advance(count, Frame);

    /// <summary>Loads the unit and runs until it has answered.</summary>
    public void Loaded(FullScreenAds format, string unit = Unit)
    {
        format.Load(unit);
        Run(format.Settings.LoadLatencySeconds + format.Settings.LoadLatencyJitterSeconds + 0.1f);
    }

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
