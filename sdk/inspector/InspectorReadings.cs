using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using Platform.AdMediation;

namespace TamberSDK;

/// <summary>The start-up: the ad-mediation SDK, which the rest waits for, and the boot.</summary>
internal sealed class BootReading
{
    /// <summary>The ad-mediation SDK of the process has been made (the program sets it up first).</summary>
    public bool AdSdkMade { get; private set; }
    public SdkState AdSdkState { get; private set; }
    public int AdSdkFailedAttempts { get; private set; }

    /// <summary>Why the ad SDK will not initialise, when it will not.</summary>
    public string? AdSdkFailure { get; private set; }

    public bool RootCreated { get; private set; }
    public bool ModulesStarted { get; private set; }
    public float Progress { get; private set; }
    public int PendingModules { get; private set; }
    public bool Ready { get; private set; }
    public bool GaveUpWaiting { get; private set; }

    public void Read()
    {
        var ads = AdMediationSdk.Current;
        AdSdkMade = ads is not null;
        AdSdkState = ads?.State ?? SdkState.NotStarted;
        AdSdkFailedAttempts = ads?.FailedAttempts ?? 0;
        AdSdkFailure = ads?.FailureReason;
        RootCreated = Tamber.RootObject is not null;
        ModulesStarted = Tamber.initialized;
        Progress = Tamber.progress;
        PendingModules = Tamber.PendingModules.Count;
        Ready = Tamber.IsReady;
        GaveUpWaiting = Tamber.GaveUpWaiting;
    }
}

/// <summary>One service module: who it is, whether the boot has heard it ready, its own ready
/// flag (which some modules set later, or never) and its log switch.</summary>
internal sealed class ModuleReading
{
    private readonly ITamberInitiatable _module;

    public ModuleReading(ITamberInitiatable module)
    {
        _module = module;
        TypeName = module.GetType().Name;
        ColorCode = module.LogColorCode ?? "";
        Color = Color.TryParseHex(ColorCode, out var color) ? color : Color.White;
    }

    public string TypeName { get; }

    /// <summary>The module's log colour as it writes it: six hex digits.</summary>
    public string ColorCode { get; }
    public Color Color { get; }

    /// <summary>The module has handed itself back to the boot.</summary>
    public bool Reported { get; private set; }
    public bool IsReady { get; private set; }

    /// <summary>The log switch in words: the level of a module gated by level, "on" or "off"
    /// for one with a flag, "?" for a module this inspector does not know.</summary>
    public string LogSwitch { get; private set; } = "?";

    public void Read(IReadOnlyList<ITamberInitiatable> pending)
    {
        var waiting = false;
        for (var i = 0; i < pending.Count && !waiting; i++) waiting = ReferenceEquals(pending[i], _module);
        Reported = !waiting;
        IsReady = _module.IsReady;
        LogSwitch = _module switch
        {
            MAXMan ads => InspectorNames.Of(ads.ActiveLogLevel),
            ABMan ab => InspectorNames.Of(ab.loglevel),
            GDPRMan consent => InspectorNames.OnOff(consent.ModuleLogsEnabled),
            GameAnalyticsMan analytics => InspectorNames.OnOff(analytics.ModuleLogsEnabled),
            FaceBookMan social => InspectorNames.OnOff(social.ModuleLogsEnabled),
            AdjustMan attribution => InspectorNames.OnOff(attribution.ModuleLogsEnabled),
            FireBaseMan firebase => InspectorNames.OnOff(firebase.ModuleLogsEnabled),
            _ => "?",
        };
    }
}

/// <summary>The ads module's three formats and the pacing of interstitials.</summary>
internal sealed class AdsReading
{
    public AdFormatReading Interstitial { get; } = new();
    public AdFormatReading Rewarded { get; } = new();

    public RewardedRequestState RewardedRequest { get; private set; }

    public bool BannerSetUp { get; private set; }

    /// <summary>What the developer asked of the banner.</summary>
    public bool BannerWish { get; private set; }

    /// <summary>What the SDK was last told about the banner.</summary>
    public bool BannerSdkTold { get; private set; }

    /// <summary>Real seconds since start before which interstitials are refused.</summary>
    public float PacingUntil { get; private set; }
    public float PacingSecondsLeft { get; private set; }

    /// <summary>A full-window ad is on screen.</summary>
    public bool AdOnScreen { get; private set; }

    public void Read()
    {
        var interstitial = MAXMan.interstitial;
        if (interstitial is null) Interstitial.Clear();
        else Interstitial.Read(interstitial.LoadState, interstitial.RetryAttempt, interstitial.NextRetryTime);
        var rewarded = MAXMan.rewarded;
        if (rewarded is null) Rewarded.Clear();
        else Rewarded.Read(rewarded.LoadState, rewarded.RetryAttempt, rewarded.NextRetryTime);
        RewardedRequest = rewarded?.RequestState ?? RewardedRequestState.Idle;
        var banner = MAXMan.banner;
        BannerSetUp = banner is not null;
        BannerWish = banner?.EnabledSetByDeveloper == true;
        BannerSdkTold = banner?.SdkThinksEnabled == true;
        PacingUntil = MAXMan.SkipInterstitialUntil;
        PacingSecondsLeft = MAXMan.SecondsUntilInterstitialsAllowed;
        AdOnScreen = AdMediationSdk.Current?.ShowingAd is not null;
    }
}

/// <summary>One full-window format's supply.</summary>
internal sealed class AdFormatReading
{
    /// <summary>The format has a controller (its unit identifier is set and the module started).</summary>
    public bool SetUp { get; private set; }
    public AdLoadState LoadState { get; private set; }
    public int RetryAttempt { get; private set; }

    /// <summary>Game seconds until the next load retry; NaN when none waits.</summary>
    public float SecondsToRetry { get; private set; } = float.NaN;

    public void Read(AdLoadState state, int retryAttempt, float nextRetryTime)
    {
        SetUp = true;
        LoadState = state;
        RetryAttempt = retryAttempt;
        SecondsToRetry = float.IsNaN(nextRetryTime) ? float.NaN : MathF.Max(0f, nextRetryTime - Time.Now);
    }

    public void Clear()
    {
        SetUp = false;
        RetryAttempt = 0;
        SecondsToRetry = float.NaN;
    }
}

/// <summary>One A/B record as the table holds it.</summary>
internal sealed class ABReading
{
    private readonly HardAB _record;

    public ABReading(HardAB record)
    {
        _record = record;
        Title = record.GetKey();
        Number = (int)record.type;
        IsVolatile = record.isVolatile;
        StoredText = record.StoredText;
    }

    public string Title { get; }
    public int Number { get; }
    public bool IsVolatile { get; }

    /// <summary>The text in the store; empty while unassigned.</summary>
    public string StoredText { get; private set; }

    public void Read() => StoredText = _record.StoredText;
}

/// <summary>The consent module's stored flags and where its dialog stands.</summary>
internal sealed class ConsentReading
{
    public bool ModuleStarted { get; private set; }
    public bool HasAnalyticsPermission { get; private set; }
    public bool HasAdPermission { get; private set; }
    public bool IsPermissionPending { get; private set; }
    public bool ChoiceConfirmed { get; private set; }
    public bool AttributionForgotten { get; private set; }
    public bool ConsentApplies { get; private set; }
    public bool FlowActive { get; private set; }
    public bool DialogMade { get; private set; }
    public bool DialogOpen { get; private set; }
    public GDPRFlowController.GDPRpage DialogPage { get; private set; }

    /// <summary>What the ad-mediation SDK was last told about consent to ads.</summary>
    public bool AdSdkHasUserConsent { get; private set; }

    public void Read()
    {
        ModuleStarted = GDPRMan.Instance is not null;
        HasAnalyticsPermission = GDPRMan.HasAnalyticsPermission;
        HasAdPermission = GDPRMan.HasAdPermission;
        IsPermissionPending = GDPRMan.IsPermissionPending;
        ChoiceConfirmed = GDPRMan.ChoiceConfirmed;
        AttributionForgotten = GDPRMan.AttributionForgotten;
        ConsentApplies = GDPRMan.ConsentApplies;
        FlowActive = GDPRMan.isGDPR_flowActive;
        var dialog = GDPRMan.Dialog;
        DialogMade = Component.Exists(dialog);
        DialogOpen = DialogMade && dialog!.IsOpen;
        DialogPage = DialogMade ? dialog!.CurrentPage : default;
        AdSdkHasUserConsent = AdMediationSdk.Current?.HasUserConsent == true;
    }
}
