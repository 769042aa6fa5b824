using Engine.Settings;
using Platform.Attribution;
using Platform.ProductAnalytics;
using Platform.Social;

namespace TamberSDK;

/// <summary>
/// Puts the analytics modules' outside services into a program: the product analytics, social
/// and attribution stand-ins from their settings sections, and the attribution module's
/// application identifier and tokens. Call it before the boot; every setting is checked here,
/// so a bad one stops the program before anything starts.
/// </summary>
public static class AnalyticsServices
{
    /// <exception cref="SettingsException">A setting is missing or out of range.</exception>
    public static void Install(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var analytics = ProductAnalyticsSettings.From(settings);
        var social = SocialSettings.From(settings);
        var attribution = AttributionSettings.From(settings);
        var module = AttributionModuleSettings.From(settings);
        ProductAnalyticsSdk.Configure(analytics);
        SocialSdk.Configure(social);
        AttributionSdk.Configure(attribution);
        AdjustMan.UseBuildSettings(module);
    }
}
