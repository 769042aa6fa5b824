using Engine.Core;
using Platform.AdMediation;

namespace TamberSDK;

/// <summary>
/// Puts the SDK into a program: sets up the ad-mediation SDK from the build's settings, hands
/// the SDK key to the boot, and has the host call <see cref="Tamber.InitialLoad"/> once, before
/// its first scene loads, with the boot's time-out running from then on.
/// </summary>
public static class TamberBoot
{
    /// <summary>The settings key of the boot's time-out, in seconds of real time.</summary>
    public const string BootTimeoutKey = "sdk.bootTimeoutSeconds";

    public const float DefaultBootTimeoutSeconds = BootWatch.DefaultTimeoutSeconds;

    /// <summary>Call before <see cref="GameHost.Start"/>; a second call replaces the settings. Returns the
    /// ad-mediation SDK so the caller can add remote-variable overrides.</summary>
    /// <param name="bootTimeoutSeconds">How long the boot waits for the service layer before the
    /// game goes on without what is missing (real seconds).</param>
    public static AdMediationSdk Install(GameHost host, AdMediationSettings settings, float bootTimeoutSeconds = DefaultBootTimeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        if (!float.IsFinite(bootTimeoutSeconds) || bootTimeoutSeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(bootTimeoutSeconds), bootTimeoutSeconds, "The boot's time-out is a finite number of seconds, 0 or more.");
        }
        var ads = AdMediationSdk.Configure(settings);
        Tamber.UseSdkKey(settings.SdkKey);
        BootWatch.TimeoutSeconds = bootTimeoutSeconds;
        // Installing twice must not start the ad SDK, or the time-out, twice.
        host.BeforeFirstSceneLoad -= Tamber.InitialLoad;
        host.BeforeFirstSceneLoad += Tamber.InitialLoad;
        host.BeforeFirstSceneLoad -= BootWatch.Arm;
        host.BeforeFirstSceneLoad += BootWatch.Arm;
        return ads;
    }

    /// <summary>Forgets every start-up static of the SDK, as in a freshly launched process.</summary>
    internal static void ResetForTests()
    {
        Tamber.ResetForTests();
        BootWatch.ResetForTests();
        TamberSplash.ResetForTests();
        Centralizer.ResetForTests();
        MAXMan.ResetForTests();
        GACore.ResetForTests();
        AdjustMan.ResetForTests();
        ABMan.ResetForTests();
        GDPRMan.ResetForTests();
        HardData<bool>.ResetForTests();
        HardData<int>.ResetForTests();
        HardData<float>.ResetForTests();
        HardData<string>.ResetForTests();
        HardData<DateTime>.ResetForTests();
    }
}
