using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Scheduling;
using Platform.AdMediation;
using Platform.Attribution;

namespace TamberSDK;

/// <summary>
/// The consent module. It keeps the player's analytics and ads permissions as stored flags and
/// applies each answer of the consent dialog: store it, tell the ad-mediation SDK whether the
/// player consents to ads (the only place that does), ask the attribution SDK once per
/// installation to forget the device when analytics is refused, and keep a reopen button on
/// screen while a permission is refused. It reports ready at once: consent never holds the boot.
/// <para>At start it creates the dialog from <see cref="gdprPrefab"/> under its own object,
/// names the game in it and lists the partner links. A player who has not chosen yet is asked
/// over the first level once the SDK is ready (a run nobody watches answers as its settings
/// say); a player who has chosen is not asked again, and the ad SDK hears the stored ads
/// permission once at start.</para>
/// </summary>
public sealed class GDPRMan : Component, ITamberInitiatable
{
    public const string ModuleLogColor = "440088";

    // Nothing is granted until the player answers: every flag starts false.
    public const string AnalyticsKey = "GDPR_ANALYTICS_STATE";
    public const string AdsKey = "GDPR_ADS_STATE";
    public const string ChoiceConfirmedKey = "GDPR_CHOICE_CONFIRMED";
    public const string AdjustForgotKey = "GDPR_ADJUST_FORGOT";

    private static readonly WaitUntil FirstLevelShown = new(static () => Tamber.IsReady && GameHost.Current.ActiveSceneIndex >= 1);
    private static readonly Action ReopenHandler = RequestGDPRFlow;
    private static readonly Action<bool, bool> AnswerHandler = OnGDPRFlowResult;

    private static HardData<bool>? analyticsState;
    private static HardData<bool>? adsState;
    private static HardData<bool>? choiceConfirmed;
    private static HardData<bool>? adjustForgot;
    private static GDPRFlowController? gdprCanvas;
    private static ConsentSettings settings = new();

    /// <summary>The consent dialog template; its root carries a <see cref="GDPRFlowController"/>.</summary>
    public ObjectTemplate? gdprPrefab;

    // Holding the ready report until the player answers is not done: consent never holds the boot.
#pragma warning disable CS0414
    private bool waitForGDPRFlow = false;
#pragma warning restore CS0414

    /// <summary>Ask a player who has not chosen yet, over the first level. Off, the game asks
    /// only through <see cref="RequestGDPRFlow"/> (a privacy button of its own menu).</summary>
    public bool enforceConsentFlow = true;

    /// <summary>Partner privacy links listed in the dialog. The settings' links
    /// ("consent.partnerLinks"), when they list any, replace these at start.</summary>
    public List<string> partnerLinks = new();

    private bool enableModuleLogs = true;

    /// <summary>True from the moment the dialog is opened until its answer has been applied.</summary>
    public static bool isGDPR_flowActive { get; private set; }

    /// <summary>Whether consent rules apply to this player. Nothing sets it, so it reads false:
    /// the game asks every player, whatever the ad SDK detected.</summary>
    public static bool ConsentApplies { get; private set; }

    /// <summary>The module, once it has started.</summary>
    public static GDPRMan? Instance { get; private set; }

    /// <summary>Raised right after <see cref="isGDPR_flowActive"/> changes; read the flag.</summary>
    public static Action? onGDPR_FlowEnableDisable;

    /// <summary>A ready report held until the next applied answer, which makes it and clears it.
    /// Empty after start, because the module reports ready at once.</summary>
    public static Action<ITamberInitiatable>? ReportModuleIsReady;

    public static bool HasAnalyticsPermission => analyticsState?.value ?? false;

    public static bool HasAdPermission => adsState?.value ?? false;

    /// <summary>Either permission is not granted.</summary>
    public static bool IsPermissionPending => !HasAnalyticsPermission || !HasAdPermission;

    /// <summary>The player has answered the dialog at least once on this installation.</summary>
    public static bool ChoiceConfirmed => choiceConfirmed?.value ?? false;

    /// <summary>The attribution SDK has been asked to forget this device (once, for good).</summary>
    public static bool AttributionForgotten => adjustForgot?.value ?? false;

    /// <summary>The dialog, once the module has created it.</summary>
    public static GDPRFlowController? Dialog => gdprCanvas;

    public string LogColorCode => ModuleLogColor;

    public bool IsReady { get; set; }

    /// <summary>The module's own log switch; <see cref="ITamberInitiatable.ForceDisableLogs"/> clears it.</summary>
    public bool ModuleLogsEnabled => enableModuleLogs;

    /// <summary>The game's name, the partner links and how an unwatched run answers; set by the
    /// program before the SDK starts.</summary>
    public static void UseSettings(ConsentSettings consentSettings) =>
        settings = consentSettings ?? throw new ArgumentNullException(nameof(consentSettings));

    void ITamberInitiatable.InitializeSuperEarly(bool hasConsent, Action<ITamberInitiatable> onModuleReadyToUse)
    {
        Instance = this;
        LoadStoredChoice();
        SetUpDialog();
        onModuleReadyToUse?.Invoke(this);
        if (ChoiceConfirmed) ResumeStoredChoice();
        else if (enforceConsentFlow) BeginFirstRun();
    }

    void ITamberInitiatable.ForceDisableLogs() => enableModuleLogs = false;

    /// <summary>Opens the dialog at its options page, the toggles showing the stored choice.
    /// The privacy button of a settings menu calls this; so does the reopen button.</summary>
    public static void RequestGDPRFlow()
    {
        if (!Exists(gdprCanvas))
        {
            Log.Error("The consent dialog cannot open: the consent module has not set it up.");
            return;
        }
        gdprCanvas!.ReturnToFlow(AnswerHandler);
        SetFlowActive(true);
    }

    private static void OnGDPRFlowResult(bool analytics, bool ads)
    {
        choiceConfirmed!.value = true;
        analyticsState!.value = analytics;
        adsState!.value = ads;
        AdMediationSdk.Instance.SetHasUserConsent(ads);
        if (!analytics && !adjustForgot!.value)
        {
            AttributionSdk.Instance.ForgetMe();
            adjustForgot.value = true;
        }
        var heldReport = ReportModuleIsReady;
        ReportModuleIsReady = null;
        if (Instance is not null)
        {
            heldReport?.Invoke(Instance);
            Instance.IsReady = true;
        }
        ShowReopenButtonIfRefused();
        SetFlowActive(false);
    }

    private static void LoadStoredChoice()
    {
        analyticsState = new HardData<bool>(AnalyticsKey, false);
        adsState = new HardData<bool>(AdsKey, false);
        choiceConfirmed = new HardData<bool>(ChoiceConfirmedKey, false);
        adjustForgot = new HardData<bool>(AdjustForgotKey, false);
    }

    private void SetUpDialog()
    {
        if (settings.PartnerLinks.Count > 0) partnerLinks = new List<string>(settings.PartnerLinks);
        if (gdprPrefab is null)
        {
            Log.Error("GDPRMan has no consent dialog template (gdprPrefab); the player cannot be asked for consent.");
            return;
        }
        var dialog = Objects.Instantiate(gdprPrefab, Transform);
        gdprCanvas = dialog.GetComponent<GDPRFlowController>();
        if (gdprCanvas is null)
        {
            Log.Error($"The consent dialog template '{gdprPrefab.Name}' has no GDPRFlowController on its root; the player cannot be asked for consent.");
            dialog.Destroy();
            return;
        }
        gdprCanvas.SetName(settings.GameName);
        gdprCanvas.PopulateLinks(partnerLinks);
    }

    // Only an answer tells the ad SDK about consent, and an answer is given once: without this
    // a player who granted ads would count as refusing after every restart.
    private static void ResumeStoredChoice()
    {
        AdMediationSdk.Instance.SetHasUserConsent(HasAdPermission);
        ShowReopenButtonIfRefused();
    }

    private void BeginFirstRun()
    {
        switch (settings.FirstRun)
        {
            case FirstRunChoice.Ask:
                if (Exists(gdprCanvas)) StartRoutine(AskOverFirstLevel());
                break;
            case FirstRunChoice.GrantAll:
                ModuleLog("unattended run: both permissions granted without asking");
                OnGDPRFlowResult(true, true);
                break;
            case FirstRunChoice.RefuseAll:
                ModuleLog("unattended run: both permissions refused without asking");
                OnGDPRFlowResult(false, false);
                break;
            default:
                ModuleLog("unattended run: the consent choice is left for a later launch");
                break;
        }
    }

    // The boot goes on meanwhile; the dialog covers the level, which gets no input until the answer.
    private IEnumerator AskOverFirstLevel()
    {
        yield return FirstLevelShown;
        if (ChoiceConfirmed || isGDPR_flowActive) yield break;
        gdprCanvas!.StartFlow(AnswerHandler);
        SetFlowActive(true);
    }

    private static void ShowReopenButtonIfRefused()
    {
        var button = gdprCanvas?.disruptiveButton;
        if (button is null) return;
        button.SceneObject.SetActive(IsPermissionPending);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(ReopenHandler);
    }

    private static void SetFlowActive(bool active)
    {
        isGDPR_flowActive = active;
        onGDPR_FlowEnableDisable?.Invoke();
    }

    // The module's only lines: why a run that nobody watches did not ask.
    private void ModuleLog(string message)
    {
        if (enableModuleLogs) StringDebug.Log("Consent: " + message, ModuleLogColor);
    }

    internal static void ResetForTests()
    {
        isGDPR_flowActive = false;
        ConsentApplies = false;
        Instance = null;
        onGDPR_FlowEnableDisable = null;
        ReportModuleIsReady = null;
        analyticsState = adsState = choiceConfirmed = adjustForgot = null;
        gdprCanvas = null;
        settings = new ConsentSettings();
    }
}
