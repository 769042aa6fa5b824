using Engine.Device;
using Engine.Logging;
using Platform.ProductAnalytics;

namespace TamberSDK;

/// <summary>
/// The one object that initialises the product analytics SDK. On iOS it first has the SDK ask
/// for the player's tracking authorisation and initialises when the answer comes, whatever it
/// is; elsewhere it initialises at once. Actions that need the SDK wait in <see cref="onInit"/>
/// and run, in the order they were added, when it has been initialised.
/// </summary>
public sealed class GACore : ITrackingAuthorizationListener
{
    /// <summary>Real seconds the prompt may stay unanswered before the SDK starts without the
    /// answer, so a prompt that never returns cannot hold the game's start for ever.</summary>
    public const float DefaultAnswerTimeoutSeconds = 10f;

    /// <summary>Whether the authorised answer writes its "GA log sent" line; copied from the module.</summary>
    public static bool enableModuleLogs;

    /// <summary>The colour of that line; copied from the module.</summary>
    public static string LogColorCode = "";

    /// <summary>How long an iOS start waits for the answer; copied from the module.</summary>
    public static float answerTimeoutSeconds = DefaultAnswerTimeoutSeconds;

    private readonly List<Action> onInit = new();

    private GACore() { }

    /// <summary>The one object, created by the first <see cref="Init"/>.</summary>
    public static GACore? Instance { get; private set; }

    /// <summary>The SDK has been initialised.</summary>
    public bool initialized { get; private set; }

    /// <summary>Makes sure the SDK is being initialised, and runs <paramref name="onInitialized"/>
    /// once it has been: at once when it already is.</summary>
    public static void Init(Action? onInitialized)
    {
        if (Instance is null)
        {
            var core = new GACore();
            if (Device.RunningPlatform == DevicePlatform.IOS)
            {
                ProductAnalyticsSdk.Instance.RequestTrackingAuthorization(core);
                Centralizer.Add_DelayedAct(core.AnswerTimedOut, answerTimeoutSeconds, useRealTime: true);
            }
            else
            {
                core.ManualInit();
            }
            Instance = core;
        }
        if (Instance.initialized) onInitialized?.Invoke();
        else if (onInitialized is not null) Instance.onInit.Add(onInitialized);
    }

    void ITrackingAuthorizationListener.TrackingAuthorized()
    {
        ManualInit();
        if (enableModuleLogs) StringDebug.Log("GA log sent", LogColorCode);
    }

    void ITrackingAuthorizationListener.TrackingDenied()
    {
        ManualInit();
        Log.Error("GA : ATTListenerDenied");
    }

    void ITrackingAuthorizationListener.TrackingNotDetermined()
    {
        ManualInit();
        Log.Error("GA : ATTListenerNotDetermined");
    }

    void ITrackingAuthorizationListener.TrackingRestricted()
    {
        ManualInit();
        Log.Warning("GA : ATTListenerRestricted");
    }

    internal static void ResetForTests()
    {
        Instance = null;
        enableModuleLogs = false;
        LogColorCode = "";
        answerTimeoutSeconds = DefaultAnswerTimeoutSeconds;
    }

    private void AnswerTimedOut()
    {
        if (initialized) return;
        Log.Warning($"GA : no tracking authorisation answer within {answerTimeoutSeconds} s; the analytics SDK starts without it.");
        ManualInit();
    }

    /// <summary>Initialises the SDK and runs the waiting actions, once: an answer that comes
    /// after the time-out has started the SDK only writes its line.</summary>
    private void ManualInit()
    {
        if (initialized) return;
        ProductAnalyticsSdk.Instance.Initialize();
        // By index: an action may add another (a second Init), which then runs too.
        for (var i = 0; i < onInit.Count; i++)
        {
            try
            {
                onInit[i]();
            }
            catch (Exception ex)
            {
                Log.Error($"GA : an action waiting for the initialisation failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
        initialized = true;
    }
}
