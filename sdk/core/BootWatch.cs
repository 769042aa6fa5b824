using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Platform.AdMediation;

namespace TamberSDK;

/// <summary>
/// Keeps the start-up from waiting for ever. If the service layer is not ready
/// <see cref="TimeoutSeconds"/> of real time after the boot began, or the ad-mediation SDK
/// says it will not initialise, it logs one error naming what is missing (the ad SDK and why,
/// or the modules that never reported ready) and lets the game go on with what is ready
/// (<see cref="Tamber.GaveUpWaiting"/>), so it plays offline. Whatever becomes ready later
/// still starts; only the scene the boot would have loaded is not loaded any more.
/// </summary>
internal static class BootWatch
{
    public const float DefaultTimeoutSeconds = 10f;

    // When nothing can be named yet (the boot is in its last short waits), look again after this.
    private const float RecheckSeconds = 1f;

    public static float TimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    /// <summary>Starts the clock; the host calls it once, before its first scene loads.</summary>
    public static void Arm() => GameHost.Current.MainThread.PostAfter(TimeoutSeconds, Expire);

    /// <summary>The ad-mediation SDK will not initialise: nothing can start, so there is nothing to wait for.</summary>
    public static void OnAdSdkFailed(string reason) =>
        GiveUp($"The service layer cannot start: the ad-mediation SDK will not initialise: {reason}");

    private static void Expire()
    {
        if (Tamber.IsReady || Tamber.GaveUpWaiting) return;
        var missing = WhatIsMissing();
        if (missing is null)
        {
            GameHost.Current.MainThread.PostAfter(RecheckSeconds, Expire);
            return;
        }
        var after = TimeoutSeconds.ToString("0.###", CultureInfo.InvariantCulture);
        GiveUp($"The service layer was not ready after {after} s: {missing}");
    }

    private static void GiveUp(string what)
    {
        if (Tamber.IsReady || Tamber.GaveUpWaiting) return;
        Tamber.StopWaiting();
        Log.Error($"{what}. The game goes on without it.");
    }

    /// <summary>What the boot still waits for, in words; null when it is only finishing.</summary>
    private static string? WhatIsMissing()
    {
        var ads = AdMediationSdk.Instance;
        switch (ads.State)
        {
            case SdkState.NotStarted:
                return "the ad-mediation SDK was never started";
            case SdkState.Initializing:
                return ads.FailedAttempts == 0
                    ? "the ad-mediation SDK never reported itself initialised"
                    : $"the ad-mediation SDK never reported itself initialised ({ads.FailedAttempts} attempt{(ads.FailedAttempts == 1 ? "" : "s")} failed)";
            case SdkState.Failed:
                return $"the ad-mediation SDK will not initialise: {ads.FailureReason}";
        }
        var pending = Tamber.PendingModules;
        if (pending.Count > 0)
        {
            var names = new List<string>(pending.Count);
            foreach (var module in pending)
            {
                names.Add(module is Component c ? $"{c.GetType().Name} on '{c.Name}'" : module.GetType().Name);
            }
            return $"{(pending.Count == 1 ? "the module" : "the modules")} {string.Join(", ", names)} never reported ready";
        }
        if (Tamber.RootObject is null) return "the SDK root object could not be created";
        return Tamber.WaitsForSplash ? "no splash (TamberSplash) appeared to fill" : null;
    }

    internal static void ResetForTests() => TimeoutSeconds = DefaultTimeoutSeconds;
}
