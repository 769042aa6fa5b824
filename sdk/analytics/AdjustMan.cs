using Engine.Core;
using Platform.Attribution;

namespace TamberSDK;

/// <summary>
/// The module that starts the attribution SDK: it picks the app token (the test one when the
/// application identifier is exactly the test identifier), configures and starts the SDK,
/// tracks one test event per start in test mode, and reports ready at once. Once ready, it
/// tells the SDK when the application pauses and resumes.
/// </summary>
public sealed class AdjustMan : Component, ITamberInitiatable
{
    public const string ColorCode = "4B5F81";

    private static AttributionModuleSettings build = new();

    private bool enableModuleLogs = true;
    private IDKeeper? _appTokenTest;

    /// <summary>The started module; set at the end of its start-up.</summary>
    public static AdjustMan? Instance { get; private set; }

    /// <summary>True when the application identifier equals the test identifier exactly
    /// (ordinal, so letter case counts).</summary>
    public static bool isTestMode =>
        build.TestApplicationId.Length > 0 && string.Equals(build.ApplicationId, build.TestApplicationId, StringComparison.Ordinal);

    /// <summary>The app's own attribution token per platform, from the build's settings.</summary>
    public IDKeeper appToken => build.AppToken;

    /// <summary>The token the SDK starts with: the running platform's test token in test mode,
    /// else its entry of <see cref="appToken"/>. A secret: never log it.</summary>
    public string activeAppToken => isTestMode ? appTokenTest.id : appToken.id;

    public string LogColorCode => ColorCode;

    public bool IsReady { get; set; }

    /// <summary>The module's own log switch, for display; <see cref="ITamberInitiatable.ForceDisableLogs"/> turns it off.</summary>
    public bool ModuleLogsEnabled => enableModuleLogs;

    private IDKeeper appTokenTest => _appTokenTest ??= build.TestAppToken;

    /// <summary>Takes the build's application identifier and tokens; the program calls it
    /// before the boot.</summary>
    public static void UseBuildSettings(AttributionModuleSettings settings) =>
        build = settings ?? throw new ArgumentNullException(nameof(settings));

    internal static void ResetForTests()
    {
        build = new AttributionModuleSettings();
        Instance = null;
    }

    void ITamberInitiatable.InitializeSuperEarly(bool hasConsent, Action<ITamberInitiatable> onModuleReadyToUse)
    {
        var configuration = new AttributionConfiguration(activeAppToken, AttributionEnvironment.Production, allowSilentLogging: false);
        configuration.SetLogLevel(AttributionLogLevel.Info);
        configuration.SetSendInBackground(false);
        configuration.SetEventBuffering(false);
        configuration.SetLaunchDeferredDeepLinks(true);
        configuration.SetStartDelay(0);
        var sdk = AttributionSdk.Instance;
        sdk.Start(configuration);
        if (isTestMode) sdk.TrackEvent(new AttributionEvent(build.TestEventToken.id));
        Instance = this;
        onModuleReadyToUse?.Invoke(this);
        IsReady = true;
    }

    void ITamberInitiatable.ForceDisableLogs() => enableModuleLogs = false;

    protected override void OnApplicationPaused()
    {
        if (IsReady) AttributionSdk.Instance.OnPause();
    }

    protected override void OnApplicationResumed()
    {
        if (IsReady) AttributionSdk.Instance.OnResume();
    }
}
