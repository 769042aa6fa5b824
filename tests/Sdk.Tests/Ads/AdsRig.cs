using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Platform.AdMediation;

namespace TamberSDK.Tests.Ads;

/// <summary>
/// The ads module on a manual clock: an initialised ad stand-in whose loads answer after half a
/// second and whose ads may be closed at once, a level scene, and a started <see cref="MAXMan"/>
/// on its own object with the three development units set (unless the test says otherwise).
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const string InterstitialUnit = "inter-unit";
    public const string RewardedUnit = "reward-unit";
    public const string BannerUnit = "banner-unit";

    public static readonly FullScreenAdSettings QuickAds = new() { LoadLatencySeconds = 0.5f, DurationSeconds = 5f, CloseButtonAfterSeconds = 0f };

    public AdsRig(AdMediationSettings? settings = null, Action<MAXMan>? configure = null, ResourceLibrary? resources = null, float frameSeconds = SdkTestHost.Frame)
    {
        FrameSeconds = frameSeconds;
        Test = new SdkTestHost(resources ?? new ResourceLibrary(), new CodeScene("level", _ => new SceneObject("Level")));
        Sdk = AdMediationSdk.Configure((settings ?? new AdMediationSettings { Interstitial = QuickAds, Rewarded = QuickAds }) with { InitLatencySeconds = 0f });
        Sdk.SetSdkKey(TestKeys.Valid);
        Sdk.InitializeSdk();
        Host.Start(0);
        Test.Host.Advance(1, frameSeconds);

        Module = new SceneObject("MAXMan").AddComponent<MAXMan>();
        Module.interstitialUnitID = new IDKeeper(InterstitialUnit, "");
        Module.rewardedAdUnitID = new IDKeeper(RewardedUnit, "");
        Module.bannerAdUnitID = new IDKeeper(BannerUnit, "");
        configure?.Invoke(Module);
        ((ITamberInitiatable)Module).InitializeSuperEarly(true, m =>
        {
            ReadyReports.Add(m);
            ReadyFlagWhenReported = m.IsReady;
        });
    }

    public float FrameSeconds { get; }
    public SdkTestHost Test { get; }
    public AdMediationSdk Sdk { get; }
    public MAXMan Module { get; }
    public List<ITamberInitiatable> ReadyReports { get; } = new();
    public bool? ReadyFlagWhenReported { get; private set; }
    public GameHost Host => Test.Host;
    public MemoryLogSink Sink => Test.Sink;
    public IEnumerable<string> Errors => Test.Errors;
    public float RealNow => (float)Host.Time.RealTime;

    /// <summary>The module's coloured lines, without their colour tags.</summary>
    public IEnumerable<string> ModuleLines => Test.LinesIn(MAXMan.ModuleLogColor);

    /// <summary>The "ads" journal's event names, oldest first.</summary>
    public IEnumerable<string> JournalEvents => SdkTestHost.JournalEvents(AdMediationSdk.JournalService);

    public void Run(float seconds) => Host.AdvanceSeconds(seconds, FrameSeconds);

    public void Frames(int count = 1) => Host.Advance(count, FrameSeconds);

    /// <summary>Runs frames up to just short of <paramref name="realSeconds"/>, then one frame
    /// that ends exactly on it.</summary>
    public void At(double realSeconds)
    {
        var clock = Test.Clock;
        while (realSeconds - clock.RealSeconds > SdkTestHost.Frame) Host.Advance(1, SdkTestHost.Frame);
        clock.Advance(Math.Max(0, realSeconds - clock.RealSeconds));
        Host.RunFrame();
    }

    /// <summary>Closes the full-window ad on screen and runs the frame its close is reported in.</summary>
    public void CloseAd()
    {
        Assert.True(Sdk.ShowingAd?.Close(), "No ad could be closed.");
        Frames();
    }

    public void Dispose() => Test.Dispose();
}
