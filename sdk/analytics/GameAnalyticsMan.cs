using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Scheduling;
using Platform.ProductAnalytics;

namespace TamberSDK;

/// <summary>
/// The module that starts the product analytics SDK: it creates the SDK's object, and 0.1 s of
/// game time later has <see cref="GACore"/> initialise the SDK (after the tracking prompt on
/// iOS); it reports ready once that has happened. With <see cref="enableTestAnalytics"/> on,
/// it sends the design event "testevent:timepassed:N" every two seconds of game time once
/// ready, N going 0, 2, 4, … so a tester can watch events arrive.
/// </summary>
public sealed class GameAnalyticsMan : Component, ITamberInitiatable
{
    public const string ColorCode = "8CD14F";
    private const float StartDelaySeconds = 0.1f;

    private static readonly WaitSeconds TestEventGap = new(2f);

    private bool enableModuleLogs = true;

    /// <summary>The object template created once at start-up, before the SDK is initialised:
    /// the SDK's object in the game.</summary>
    public ObjectTemplate? prefabReference;

    /// <summary>Sends the timed test events.</summary>
    public bool enableTestAnalytics;

    /// <summary>Real seconds an iOS start waits for the tracking-authorisation answer before the
    /// SDK starts without it.</summary>
    public float trackingAnswerTimeout = GACore.DefaultAnswerTimeoutSeconds;

    public string LogColorCode => ColorCode;

    public bool IsReady { get; set; }

    /// <summary>The module's own log switch, for display; <see cref="ITamberInitiatable.ForceDisableLogs"/> turns it off.</summary>
    public bool ModuleLogsEnabled => enableModuleLogs;

    void ITamberInitiatable.InitializeSuperEarly(bool hasConsent, Action<ITamberInitiatable> onModuleReadyToUse)
    {
        CreateSdkObject();
        Centralizer.Add_DelayedAct(() =>
        {
            GACore.enableModuleLogs = enableModuleLogs;
            GACore.LogColorCode = ColorCode;
            GACore.answerTimeoutSeconds = trackingAnswerTimeout;
            GACore.Init(() =>
            {
                onModuleReadyToUse?.Invoke(this);
                IsReady = true;
            });
        }, StartDelaySeconds, useRealTime: false);
    }

    void ITamberInitiatable.ForceDisableLogs() => enableModuleLogs = false;

    protected override void OnFirstFrame() => StartRoutine(SendTestEvents());

    private void CreateSdkObject()
    {
        if (prefabReference is null)
        {
            Log.Error("GameAnalyticsMan has no SDK object template (prefabReference); the analytics SDK runs without its object (no session ends on pause).");
            return;
        }
        Objects.Instantiate(prefabReference);
    }

    private IEnumerator SendTestEvents()
    {
        var counter = 0;
        yield return null;
        while (enableTestAnalytics)
        {
            if (!IsReady)
            {
                yield return null;
                continue;
            }
            ProductAnalyticsSdk.Instance.SendDesignEvent("testevent:timepassed:" + counter.ToString(CultureInfo.InvariantCulture));
            counter += 2;
            if (enableModuleLogs) StringDebug.Log("GA log sent", ColorCode);
            yield return TestEventGap;
        }
    }
}
