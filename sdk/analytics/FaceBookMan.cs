using System.Collections;
using Engine.Core;
using Engine.Scheduling;
using Platform.Social;

namespace TamberSDK;

/// <summary>
/// The module that starts the social SDK and reports the app's activation to it; it is ready
/// once the SDK is initialised. With <see cref="enableTestAnalytics"/> on, it logs the app event
/// "time_passed" every two seconds of game time while the SDK is initialised, with the
/// parameter "TP" going 0, 2, 4, …
/// </summary>
public sealed class FaceBookMan : Component, ITamberInitiatable
{
    public const string ColorCode = "29487d";

    private static readonly WaitSeconds TestEventGap = new(2f);

    private bool enableModuleLogs = true;

    /// <summary>Sends the timed test events.</summary>
    public bool enableTestAnalytics;

    public string LogColorCode => ColorCode;

    public bool IsReady { get; set; }

    /// <summary>The module's own log switch, for display; <see cref="ITamberInitiatable.ForceDisableLogs"/> turns it off.</summary>
    public bool ModuleLogsEnabled => enableModuleLogs;

    void ITamberInitiatable.InitializeSuperEarly(bool hasConsent, Action<ITamberInitiatable> onModuleReadyToUse)
    {
        var sdk = SocialSdk.Instance;
        if (!sdk.IsInitialized)
        {
            sdk.Initialize(() =>
            {
                OnFBInitializationConfirmed(hasConsent);
                onModuleReadyToUse?.Invoke(this);
                IsReady = true;
            });
            return;
        }
        sdk.ActivateApp();
        onModuleReadyToUse?.Invoke(this);
        IsReady = true;
    }

    void ITamberInitiatable.ForceDisableLogs() => enableModuleLogs = false;

    protected override void OnFirstFrame() => StartRoutine(SendTestEvents());

    private static void OnFBInitializationConfirmed(bool hasConsent) => SocialSdk.Instance.ActivateApp();

    private IEnumerator SendTestEvents()
    {
        var counter = 0;
        while (enableTestAnalytics)
        {
            if (SocialSdk.Instance.IsInitialized)
            {
                SocialSdk.Instance.LogAppEvent("time_passed", null, new Dictionary<string, object> { ["TP"] = counter });
                if (enableModuleLogs) StringDebug.Log("FB log sent", ColorCode);
                counter += 2;
            }
            yield return TestEventGap;
        }
    }
}
