/*
 * Checks how AdMediationSettings.From turns a GameSettings store into typed settings. The tests
 * fill the store in memory and pass a lookup function in place of the process environment, so the
 * result does not depend on the machine. They cover values that are set, values left to their
 * defaults, and the environment taking precedence over the store.
 */
using Engine.Settings;
using Platform.AdMediation;

namespace Platform.Tests.AdMediation;

/// <summary>Reading the "ads" settings: values, defaults, the environment override, and a bad
/// value from the environment named by its variable (bad values of every stand-in:
/// <see cref="StandInSettingsTests"/>).</summary>
public sealed class AdMediationSettingsTests
{
    [Fact]
    public void The_settings_are_read_from_the_ads_section_and_the_environment_overrides_the_key()
    {
        var environment = new Dictionary<string, string> { ["TEST_ADS_SDKKEY"] = "from-environment" };
        // The variable name is the prefix followed by the setting name in capitals with its dot as
        // an underscore: "ads.sdkKey" is looked up as TEST_ADS_SDKKEY.
        var settings = new GameSettings("TEST_", name => environment.GetValueOrDefault(name));
        settings.Set("ads.sdkKey", "from-file");
        settings.Set("ads.initLatencySeconds", "1.5");
        settings.Set("ads.initLatencyJitterSeconds", "0.25");
        settings.Set("ads.initFailureRate", "0.1");
        settings.Set("ads.consentDialog", "applies");
        settings.Set("ads.seed", "77");
        settings.Set("ads.remote.theme", "dark");

        var ads = AdMediationSettings.From(settings);

        // Both sources hold a key and the environment's wins; the name of its variable is kept so
        // that messages can point to it.
        Assert.Equal("from-environment", ads.SdkKey);
        Assert.Equal("TEST_ADS_SDKKEY", ads.SdkKeyVariable);
        Assert.Equal(1.5f, ads.InitLatencySeconds);
        Assert.Equal(0.25f, ads.InitLatencyJitterSeconds);
        Assert.Equal(0.1f, ads.InitFailureRate);
        Assert.Equal(ConsentDialogState.Applies, ads.ConsentDialog);
        Assert.Equal(77, ads.Seed);
        // What follows "ads.remote." in the setting name becomes the key in RemoteVariables.
        Assert.Equal("dark", ads.RemoteVariables["theme"]);
    }

    [Fact]
    public void The_formats_are_read_from_their_sections_with_defaults_for_what_is_left_out()
    {
        var settings = new GameSettings();
        settings.Set("game.displayName", "Gust");
        settings.Set("ads.interstitial.loadLatencySeconds", "2.5");
        settings.Set("ads.interstitial.fillRate", "0.75");
        settings.Set("ads.rewarded.displayFailureRate", "0.1");
        settings.Set("ads.rewarded.durationSeconds", "12");
        settings.Set("ads.rewarded.eventOrder", "closeThenLateReward");
        settings.Set("ads.rewarded.lateRewardDelaySeconds", "1.25");
        settings.Set("ads.banner.retrySeconds", "30");
        settings.Set("ads.closeAdsAutomatically", "true");

        var ads = AdMediationSettings.From(settings);

        // The objects are compared by value, so each property not named here must also have its
        // default.
        Assert.Equal(new FullScreenAdSettings { LoadLatencySeconds = 2.5f, FillRate = 0.75f }, ads.Interstitial);
        // CloseButtonAfterSeconds is expected to be 4 although no setting above gives it.
        Assert.Equal(new FullScreenAdSettings { DisplayFailureRate = 0.1f, DurationSeconds = 12f, CloseButtonAfterSeconds = 4f }, ads.Rewarded);
        Assert.Equal(RewardedEventOrder.CloseThenLateReward, ads.RewardedEventOrder);
        Assert.Equal(1.25f, ads.LateRewardDelaySeconds);
        Assert.Equal(new BannerAdSettings { RetrySeconds = 30f }, ads.Banner);
        Assert.True(ads.CloseAdsAutomatically);
        // The house ad's title is taken from game.displayName, outside the "ads" section.
        Assert.Equal("Gust", ads.HouseAdTitle);
    }

    [Fact]
    public void A_bad_value_from_the_environment_names_the_variable()
    {
        // The stored 0.8 is valid, but the environment's value takes precedence and is the one
        // refused. "Infinity" is a float .NET can parse, so the check for a finite number has to
        // reject it.
        var settings = new GameSettings("TEST_", name => name == "TEST_ADS_INITLATENCYSECONDS" ? "Infinity" : null);
        settings.Set("ads.initLatencySeconds", "0.8");

        var error = Assert.Throws<SettingsException>(() => AdMediationSettings.From(settings));

        Assert.Equal("settings: the setting 'ads.initLatencySeconds' is 'Infinity' (from TEST_ADS_INITLATENCYSECONDS), expected a finite number of seconds, 0 or more.", error.Message);
    }
}
