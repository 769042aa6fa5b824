using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Platform.AdMediation;

namespace TamberSDK;

/// <summary>
/// The ads module. Started by the boot once the ad-mediation SDK has initialised, it creates a
/// controller for each ad format whose unit identifier is set (interstitial, rewarded, banner),
/// creates the ads test panel and reports ready. Game code then shows interstitials (held back
/// by a pacing limit on real time), rewarded ads with a result callback, and the banner.
/// Closing an interstitial and earning a reward each push the pacing limit later; it never
/// moves earlier.
/// </summary>
public sealed class MAXMan : Component, ITamberInitiatable
{
    public const string ModuleLogColor = "9a8ffd";

    /// <summary>The module's own lines are written at <see cref="LogLevel.Important"/> and above.</summary>
    public LogLevel ActiveLogLevel = LogLevel.None;
    public bool showMaxMediationDebugger;
    public bool enableTestUI = true;
    public bool enableBannerSafeZone;
    /// <summary>Seconds after an interstitial closes before the next may show.</summary>
    public float skipTimeBetweenInterstitials = 15f;
    /// <summary>Seconds after a granted reward before an interstitial may show.</summary>
    public float skipTimeAfterRV = 15f;
    public IDKeeper interstitialUnitID = new();
    public IDKeeper rewardedAdUnitID = new();
    public IDKeeper bannerAdUnitID = new();
    /// <summary>The ads test panel; its root carries a <see cref="MAXAdsHelperCanvasController"/>.</summary>
    public ObjectTemplate? adsHelperCanvasPrefab;
    /// <summary>Real seconds a closed rewarded ad's reward may still arrive in.</summary>
    public float lateRewardGraceSeconds = MaxRewarded.DefaultLateRewardGraceSeconds;

    private MAXAdsHelperCanvasController? helperCanvas;
    private Action<bool>? _testRVDone;

    public static MAXMan? Instance { get; set; }

    public static MaxInterstitial? interstitial { get; private set; }

    public static MaxRewarded? rewarded { get; private set; }

    public static MaxBanner? banner { get; private set; }

    /// <summary>Real seconds since start before which interstitials are refused.</summary>
    public static float SkipInterstitialUntil { get; private set; }

    /// <summary>Real seconds until interstitials may show again; 0 when they may now.</summary>
    public static float SecondsUntilInterstitialsAllowed => MathF.Max(0f, SkipInterstitialUntil - Time.RealNow);

    public string LogColorCode => ModuleLogColor;

    public bool IsReady { get; set; }

    /// <summary>The test panel created at start-up, if the template was set.</summary>
    public MAXAdsHelperCanvasController? HelperCanvas => helperCanvas;

    private bool LogsInfo => ActiveLogLevel > LogLevel.Critical;

    void ITamberInitiatable.InitializeSuperEarly(bool hasConsent, Action<ITamberInitiatable> onModuleReadyToUse)
    {
        SkipInterstitialUntil = 0f;
        if (LogsInfo) StringDebug.Log("Max init", ModuleLogColor);

        if (interstitialUnitID is { isValid: true }) interstitial = new MaxInterstitial(interstitialUnitID.id, OnInterstitialComplete);
        if (rewardedAdUnitID is { isValid: true })
        {
            rewarded = new MaxRewarded(rewardedAdUnitID.id, OnRVComplete, log: false) { LateRewardGraceSeconds = lateRewardGraceSeconds };
        }
        if (bannerAdUnitID is { isValid: true }) banner = new MaxBanner(bannerAdUnitID.id, new Color(1f, 1f, 1f, 1f), log: false);

        if (showMaxMediationDebugger) Centralizer.Add_DelayedAct(AdMediationSdk.Instance.ShowMediationDebugger, 5f, useRealTime: false);

        CreateTestPanel();
        if (helperCanvas is not null)
        {
            if (helperCanvas.testCanvas is not null) helperCanvas.testCanvas.SetActive(enableTestUI);
            if (helperCanvas.bannerSafeZone is not null) helperCanvas.bannerSafeZone.SetActive(enableBannerSafeZone);
            helperCanvas.showBanner?.onClick.AddListener(ShowBanner);
            helperCanvas.hideBanner?.onClick.AddListener(HideBanner);
            helperCanvas.showInterStitial?.onClick.AddListener(ShowInterstitial);
            helperCanvas.showRV?.onClick.AddListener(TestRV);
        }

        Instance = this;
        onModuleReadyToUse?.Invoke(this);
        IsReady = true;
    }

    void ITamberInitiatable.ForceDisableLogs() => ActiveLogLevel = LogLevel.None;

    public static void ShowInterstitial()
    {
        if (interstitial is null)
        {
            Log.Error("interstitial AD not setup!");
            return;
        }
        interstitial.ShowAd();
    }

    /// <summary>Shows a rewarded ad; <paramref name="onComplete"/> hears true only when the reward was granted.</summary>
    public static void ShowRV(Action<bool>? onComplete)
    {
        if (rewarded is null)
        {
            Log.Error("rewarded AD not setup!");
            onComplete?.Invoke(false);
            return;
        }
        rewarded.ShowAd(onComplete);
    }

    /// <summary>Asks for the banner; it shows within a second.</summary>
    public static void ShowBanner() => WishBanner(true);

    public static void HideBanner() => WishBanner(false);

    /// <summary>Sets the gap after an interstitial closes; limits already set keep their value.</summary>
    public static void Set_MinimumInterstitialGap(float value)
    {
        if (RequireStarted(nameof(Set_MinimumInterstitialGap))) Instance!.skipTimeBetweenInterstitials = value;
    }

    /// <summary>Sets the gap after a granted reward; limits already set keep their value.</summary>
    public static void Set_InterstitialSkipTimeAfterRV(float value)
    {
        if (RequireStarted(nameof(Set_InterstitialSkipTimeAfterRV))) Instance!.skipTimeAfterRV = value;
    }

    /// <summary>Forgets the module's statics, as in a freshly launched process.</summary>
    internal static void ResetForTests()
    {
        Instance = null;
        interstitial = null;
        rewarded = null;
        banner = null;
        SkipInterstitialUntil = 0f;
    }

    private static void WishBanner(bool shown)
    {
        if (banner is null)
        {
            Log.Error("banner AD not setup!");
            return;
        }
        banner.SetActive(shown);
    }

    private static bool RequireStarted(string operation)
    {
        if (Instance is not null) return true;
        Log.Error($"{operation} was called before the ads module started; the value is not kept.");
        return false;
    }

    private void CreateTestPanel()
    {
        if (adsHelperCanvasPrefab is null)
        {
            Log.Warning("MAXMan has no ads test panel template (adsHelperCanvasPrefab); there is no test panel.");
            return;
        }
        var panel = Objects.Instantiate(adsHelperCanvasPrefab, Transform);
        helperCanvas = panel.GetComponent<MAXAdsHelperCanvasController>();
        if (helperCanvas is not null) return;
        Log.Error($"The ads test panel template '{adsHelperCanvasPrefab.Name}' has no MAXAdsHelperCanvasController on its root; there is no test panel.");
        panel.Destroy();
    }

    private void OnInterstitialComplete() => InterstitialSkipTime_SuggestNewLimit(Time.RealNow + skipTimeBetweenInterstitials);

    private void OnRVComplete() => InterstitialSkipTime_SuggestNewLimit(Time.RealNow + skipTimeAfterRV);

    private static void InterstitialSkipTime_SuggestNewLimit(float newTimeLimit)
    {
        if (newTimeLimit > SkipInterstitialUntil) SkipInterstitialUntil = newTimeLimit;
    }

    private void TestRV() => ShowRV(_testRVDone ??= OnTestRVDone);

    private void OnTestRVDone(bool success)
    {
        if (LogsInfo) StringDebug.Log(string.Format(CultureInfo.InvariantCulture, "RV completed with success result: {0}", success), ModuleLogColor);
    }
}
