using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.Settings;
using Engine.Timing;
using Platform;
using Platform.AdMediation;
using TamberSDK;

namespace Bench;

/// <summary>
/// The ads part of the allocation benchmark: the ad-mediation stand-in and the ads module's
/// three controllers (and the test panel's key) over frames in which no full-window ad shows,
/// once with the banner hidden (its hide sent again every second) and once with it shown
/// (checked every frame). Loads are set to succeed, so the formats sit loaded, as they do
/// between ads. Goal: 0 bytes a frame in both.
/// </summary>
internal static class AdsIdleAllocation
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 1000;

    public static bool Run()
    {
        TamberBoot.ResetForTests();
        var content = ContentFolder.Find();
        var resources = new ResourceLibrary();
        ContentLoader.AddTemplates(resources, content, ComponentRegistry.FromAssemblies(typeof(MAXMan).Assembly), MaterialLibrary.Load(Path.Combine(content, MaterialLibrary.FileName)));
        Log.Sink = new MemoryLogSink();
        EventJournal.Current = new EventJournal(null);
        using var host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = new BuildList([new CodeScene("level", _ => { })]), Resources = resources });
        var loaded = new FullScreenAdSettings { LoadLatencySeconds = 0.5f, DurationSeconds = 5f, CloseButtonAfterSeconds = 2f };
        var settings = AdMediationSettings.From(GameSettings.Load(Path.Combine(content, "settings.yaml"))) with
        {
            InitLatencySeconds = 0f,
            Interstitial = loaded,
            Rewarded = loaded,
            Banner = new BannerAdSettings { LoadLatencySeconds = 0.5f },
        };
        var sdk = AdMediationSdk.Configure(settings);
        sdk.SetSdkKey(settings.SdkKey);
        sdk.InitializeSdk();
        host.Start(0);
        host.Advance(1);

        var module = new SceneObject("MAXMan").AddComponent<MAXMan>();
        module.interstitialUnitID = new IDKeeper("4f1e0c9a2d7b3e61", "");
        module.rewardedAdUnitID = new IDKeeper("9c3a7e51b20d4f86", "");
        module.bannerAdUnitID = new IDKeeper("e27b5d0a8c6f1394", "");
        module.adsHelperCanvasPrefab = resources.Load("AdsTestPanel");
        ((ITamberInitiatable)module).InitializeSuperEarly(true, _ => { });
        host.Advance(WarmUpFrames);

        var banner = sdk.Banners.Of("e27b5d0a8c6f1394")!;
        var hidesBefore = banner.RepeatedHides;
        var hidden = Measure(host);
        var hides = banner.RepeatedHides - hidesBefore;
        MAXMan.ShowBanner();
        host.Advance(120);
        var shown = Measure(host);

        var ready = MAXMan.interstitial!.LoadState == AdLoadState.Loaded && MAXMan.rewarded!.LoadState == AdLoadState.Loaded;
        Console.WriteLine($"ads: stand-in, interstitial, rewarded and banner controllers, test panel; {MeasuredFrames} frames each, no full-window ad on screen (formats loaded: {(ready ? "yes" : "no")})");
        Console.WriteLine($"  banner hidden ({hides} hide calls): {hidden} bytes in total, {(double)hidden / MeasuredFrames:0.##} bytes per frame");
        Console.WriteLine($"  banner shown (checked every frame): {shown} bytes in total, {(double)shown / MeasuredFrames:0.##} bytes per frame");
        var met = hidden == 0 && shown == 0 && ready && sdk.ShowingAd is null;
        Console.WriteLine($"  goal 0: {(met ? "met" : "missed")}");
        return met;
    }

    private static long Measure(GameHost host)
    {
        var meter = AllocationMeter.Start();
        host.Advance(MeasuredFrames);
        return meter.Read().Total;
    }
}
