using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Scheduling;
using Platform.AdMediation;

namespace TamberSDK;

/// <summary>
/// The spine of the start-up. <see cref="InitialLoad"/> starts the ad-mediation SDK before the
/// first scene; only when that SDK reports itself initialised is the SDK root object created
/// from the resources ("TamberSDK"), every module under it started, and their readiness polled
/// while the splash bar fills. Everything runs on the main thread, so nothing is locked.
/// </summary>
public sealed class Tamber : Component
{
    public const string LogColorCode = "00ffff";
    public const string RootTemplateName = "TamberSDK";

    private static readonly WaitSeconds PollWait = new(0.25f);
    private static readonly WaitSeconds SplashFullWait = new(0.5f);

    private static Action<bool>? onInitializationCallback;
    private static SceneObject? tamberGo;
    private static Tamber? tamber;
    private static Action<SdkConfiguration>? adSdkInitializedHandler;
    private static Action<string>? adSdkFailedHandler;
    private static string? buildSdkKey;

    /// <summary>Silences the boot's progress messages, keeps the splash bar still while
    /// modules are pending, and forces every module's logs off.</summary>
    public bool disableTamberLogs;

    /// <summary>When every module is ready, wait for no splash and load no scene.</summary>
    public bool skipUsingSplashScene;

    /// <summary>After the splash has been filled, load no scene.</summary>
    public bool skipAutoLoadNextScene;

    /// <summary>Build index loaded after the splash; below 1 means 1.</summary>
    public int autoLoadSceneIndex = 1;

    /// <summary>How many modules were found, one per module.</summary>
    public float initialCount;

    /// <summary>Modules that have not reported ready yet, in discovery order.</summary>
    public List<ITamberInitiatable> mods = new();

    /// <summary>The SDK has finished its start-up.</summary>
    public static bool IsReady { get; private set; }

    /// <summary>The fraction of modules that had reported ready at the last poll.</summary>
    public static float progress { get; private set; }

    /// <summary>The modules have been started.</summary>
    public static bool initialized { get; private set; }

    /// <summary>The ad-mediation SDK said its consent dialog applies to this user.</summary>
    public static bool consentDialogApplicableDetected { get; private set; }

    /// <summary>Only meaningful on iOS; stays false on Android.</summary>
    public static bool ios14_5plusDetected { get; private set; }

    /// <summary>The consent flag handed to every module and start-up callback.</summary>
    public static bool hasConsent { get; private set; }

    /// <summary>The boot stopped waiting for the service layer (it timed out, or the ad SDK
    /// will not initialise) and the game goes on with what is ready. <see cref="IsReady"/> may
    /// still become true later.</summary>
    public static bool GaveUpWaiting { get; private set; }

    /// <summary>The SDK root object once it has been created.</summary>
    internal static SceneObject? RootObject => tamberGo;

    /// <summary>The modules that have not reported ready, in discovery order.</summary>
    internal static IReadOnlyList<ITamberInitiatable> PendingModules => tamber?.mods ?? (IReadOnlyList<ITamberInitiatable>)Array.Empty<ITamberInitiatable>();

    /// <summary>Every module is ready and the boot waits for a splash to appear.</summary>
    internal static bool WaitsForSplash => tamber is { mods.Count: 0, skipUsingSplashScene: false } && !Component.Exists(TamberSplash.Instance);

    internal static void StopWaiting() => GaveUpWaiting = true;

    /// <summary>Adds the service modules under <paramref name="root"/> to <paramref name="into"/>:
    /// every component of its direct children that implements <see cref="ITamberInitiatable"/>,
    /// in the order they sit there, which is the order the boot starts them in.</summary>
    internal static void FindModules(SceneObject root, List<ITamberInitiatable> into)
    {
        var children = root.Transform.Children;
        for (var c = 0; c < children.Count; c++)
        {
            var components = children[c].Owner.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ITamberInitiatable module) into.Add(module);
            }
        }
    }

    /// <summary>Called once by the engine, before the first scene loads.</summary>
    public static void InitialLoad()
    {
        hasConsent = true;
        var ads = AdMediationSdk.Instance;
        adSdkInitializedHandler ??= OnAdSdkInitialized;
        ads.Initialized += adSdkInitializedHandler;
        adSdkFailedHandler ??= BootWatch.OnAdSdkFailed;
        ads.InitializationFailed += adSdkFailedHandler;
        ads.SetVerboseLogging(false);
        ads.SetSdkKey(buildSdkKey);
        ads.InitializeSdk();
    }

    /// <summary>Calls <paramref name="onConfirmed"/> with the consent flag once the modules
    /// have been started: at once if they already have, else at the end of the start-up, in
    /// the order of registration.</summary>
    public static void ExecuteOnInitConfirmed(Action<bool> onConfirmed)
    {
        if (!initialized)
        {
            onInitializationCallback += onConfirmed;
            return;
        }
        onConfirmed?.Invoke(hasConsent);
    }

    /// <summary>The SDK key handed to the ad-mediation SDK; a build setting, set by the boot.</summary>
    internal static void UseSdkKey(string? key) => buildSdkKey = key;

    internal static void ResetForTests()
    {
        IsReady = false;
        progress = 0;
        initialized = false;
        consentDialogApplicableDetected = false;
        ios14_5plusDetected = false;
        hasConsent = false;
        onInitializationCallback = null;
        tamberGo = null;
        tamber = null;
        adSdkInitializedHandler = null;
        adSdkFailedHandler = null;
        buildSdkKey = null;
        GaveUpWaiting = false;
    }

    internal static void OnAdSdkInitialized(SdkConfiguration configuration)
    {
        hasConsent = true;
        consentDialogApplicableDetected = configuration.ConsentDialogState == ConsentDialogState.Applies;
        Log.Info("<color=#00ffff>Max Initialized</color>");
        OtherInit();
    }

    private static void OtherInit()
    {
        if (initialized) return;
        if (!CreateRoot()) return;
        var root = tamber!;

        var modules = new List<ITamberInitiatable>();
        FindModules(tamberGo!, modules);
        foreach (var module in modules)
        {
            root.initialCount += 1;
            root.mods.Add(module);
            if (root.disableTamberLogs) module.ForceDisableLogs();
            try
            {
                module.InitializeSuperEarly(hasConsent, ModuleReadyToUse);
            }
            catch (Exception ex)
            {
                Log.Error(ex.Message);
                Log.Error("A tamber SDK wrapper has failed to initialize properly!: " + module.GetType().FullName);
                root.mods.Remove(module);
            }
        }

        root.StartRoutine(root.WaitForReady());
        RunStartUpCallbacks();
        initialized = true;
    }

    private static bool CreateRoot()
    {
        // A build without the root template or its Tamber component cannot start any module;
        // say so plainly instead of failing somewhere deeper.
        var template = Resources.Load(RootTemplateName);
        if (template is null)
        {
            Log.Error($"Tamber cannot start: the resources hold no object template named \"{RootTemplateName}\".");
            return false;
        }
        var go = Objects.Instantiate(template);
        var component = go.GetComponent<Tamber>();
        if (component is null)
        {
            Log.Error($"Tamber cannot start: the root object of the \"{RootTemplateName}\" template has no Tamber component.");
            go.Destroy();
            return false;
        }
        tamberGo = go;
        tamber = component;
        go.KeepAcrossSceneLoads();
        return true;
    }

    private static void RunStartUpCallbacks()
    {
        if (onInitializationCallback is null) return;
        // Each callback runs on its own, so one that throws cannot keep the others (or the
        // end of the start-up) from happening.
        foreach (var callback in onInitializationCallback.GetInvocationList())
        {
            try
            {
                ((Action<bool>)callback)(hasConsent);
            }
            catch (Exception ex)
            {
                Log.Error($"A start-up callback failed: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    private static void ModuleReadyToUse(ITamberInitiatable readyPot)
    {
        if (tamber is not null && tamber.mods.Remove(readyPot)) return;
        Log.Error("Ready tamber is not listed!");
    }

    private IEnumerator WaitForReady()
    {
        if (!disableTamberLogs) StringDebug.Log("Tamber Created", LogColorCode);
        var previous = -1f;
        while (mods.Count > 0)
        {
            progress = 1f - mods.Count / initialCount;
            if (progress != previous && !disableTamberLogs)
            {
                var splash = TamberSplash.Instance;
                if (Exists(splash)) splash!.SetProgress(progress);
                else StringDebug.Log("Tamber readiness: " + progress.ToString(CultureInfo.InvariantCulture), LogColorCode);
            }
            yield return PollWait;
            previous = progress;
        }

        if (!skipUsingSplashScene)
        {
            while (!Exists(TamberSplash.Instance)) yield return null;
            TamberSplash.Instance!.SetProgress(1f);
            yield return SplashFullWait;
            // A boot that gave up has let the game go on; a late load would pull the player out.
            if (!skipAutoLoadNextScene && !GaveUpWaiting) LoadNextScene();
        }

        IsReady = true;
        if (!disableTamberLogs) StringDebug.Log("Tamber Is Ready", LogColorCode);
    }

    private void LoadNextScene()
    {
        var index = autoLoadSceneIndex < 1 ? 1 : autoLoadSceneIndex;
        if (index >= Scenes.Count)
        {
            Log.Error($"Tamber cannot load scene {index} after the splash: the build has {Scenes.Count} scene(s).");
            return;
        }
        Scenes.Load(index);
    }
}
