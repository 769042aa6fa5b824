using Engine.Core;
using Platform.AdMediation;

namespace TamberSDK;

/// <summary>
/// Puts the SDK into a program: sets up the ad-mediation SDK from the build's settings, hands
/// the SDK key to the boot, and has the host call <see cref="Tamber.InitialLoad"/> once, before
/// its first scene loads.
/// </summary>
public static class TamberBoot
{
    /// <summary>Call before <see cref="GameHost.Start"/>; a second call replaces the settings. Returns the
    /// ad-mediation SDK so the caller can add remote-variable overrides.</summary>
    public static AdMediationSdk Install(GameHost host, AdMediationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        var ads = AdMediationSdk.Configure(settings);
        Tamber.UseSdkKey(settings.SdkKey);
        // Installing twice must not start the ad SDK twice.
        host.BeforeFirstSceneLoad -= Tamber.InitialLoad;
        host.BeforeFirstSceneLoad += Tamber.InitialLoad;
        return ads;
    }

    /// <summary>Forgets every start-up static of the SDK, as in a freshly launched process.</summary>
    internal static void ResetForTests()
    {
        Tamber.ResetForTests();
        TamberSplash.ResetForTests();
        Centralizer.ResetForTests();
        MAXMan.ResetForTests();
        GACore.ResetForTests();
        AdjustMan.ResetForTests();
        GDPRMan.ResetForTests();
        HardData<bool>.ResetForTests();
        HardData<int>.ResetForTests();
        HardData<float>.ResetForTests();
        HardData<string>.ResetForTests();
        HardData<DateTime>.ResetForTests();
    }
}
