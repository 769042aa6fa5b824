using Engine.Settings;
using Platform.AdMediation;

namespace Platform.Tests.AdMediation;

/// <summary>Reading the "ads" settings: values, the environment override, and bad values
/// refused with the key and what was expected.</summary>
public sealed class AdMediationSettingsTests
{
    [Fact]
    public void The_settings_are_read_from_the_ads_section_and_the_environment_overrides_the_key()
    {
        var environment = new Dictionary<string, string> { ["BREEZE_ADS_SDKKEY"] = "from-environment" };
        var settings = new GameSettings(name => environment.GetValueOrDefault(name));
        settings.Set("ads.sdkKey", "from-file");
        settings.Set("ads.initLatencySeconds", "1.5");
        settings.Set("ads.initLatencyJitterSeconds", "0.25");
        settings.Set("ads.initFailureRate", "0.1");
        settings.Set("ads.consentDialog", "applies");
        settings.Set("ads.seed", "77");
        settings.Set("ads.remote.theme", "dark");

        var ads = AdMediationSettings.From(settings);

        Assert.Equal("from-environment", ads.SdkKey);
        Assert.Equal(1.5f, ads.InitLatencySeconds);
        Assert.Equal(0.25f, ads.InitLatencyJitterSeconds);
        Assert.Equal(0.1f, ads.InitFailureRate);
        Assert.Equal(ConsentDialogState.Applies, ads.ConsentDialog);
        Assert.Equal(77, ads.Seed);
        Assert.Equal("dark", ads.RemoteVariables["theme"]);
    }

    [Theory]
    [InlineData("ads.consentDialog", "maybe", "the setting 'ads.consentDialog' is 'maybe', expected applies, doesNotApply or unknown.")]
    [InlineData("ads.initLatencySeconds", "-1", "the setting 'ads.initLatencySeconds' is '-1', expected a finite number of seconds, 0 or more.")]
    [InlineData("ads.initLatencySeconds", "Infinity", "the setting 'ads.initLatencySeconds' is 'Infinity', expected a finite number of seconds, 0 or more.")]
    [InlineData("ads.initLatencySeconds", "1e309", "the setting 'ads.initLatencySeconds' is '1e309', expected a finite number of seconds, 0 or more.")]
    [InlineData("ads.initLatencySeconds", "NaN", "the setting 'ads.initLatencySeconds' is 'NaN', expected a finite number of seconds, 0 or more.")]
    [InlineData("ads.initLatencySeconds", "soon", "the setting 'ads.initLatencySeconds' is 'soon', expected a number.")]
    [InlineData("ads.initLatencyJitterSeconds", "-0.5", "the setting 'ads.initLatencyJitterSeconds' is '-0.5', expected a finite number of seconds, 0 or more.")]
    [InlineData("ads.initFailureRate", "1.5", "the setting 'ads.initFailureRate' is '1.5', expected a number from 0 to 1.")]
    [InlineData("ads.initFailureRate", "-Infinity", "the setting 'ads.initFailureRate' is '-Infinity', expected a number from 0 to 1.")]
    [InlineData("ads.seed", "x", "the setting 'ads.seed' is 'x', expected a whole number.")]
    public void A_bad_value_is_refused_naming_the_setting_and_what_was_expected(string key, string value, string message)
    {
        var settings = new GameSettings(_ => null);
        settings.Set(key, value);

        var error = Assert.Throws<SettingsException>(() => AdMediationSettings.From(settings));

        Assert.Equal("settings: " + message, error.Message);
    }

    [Fact]
    public void A_bad_value_from_the_environment_names_the_variable()
    {
        var settings = new GameSettings(name => name == "BREEZE_ADS_INITLATENCYSECONDS" ? "Infinity" : null);
        settings.Set("ads.initLatencySeconds", "0.8");

        var error = Assert.Throws<SettingsException>(() => AdMediationSettings.From(settings));

        Assert.Equal("settings: the setting 'ads.initLatencySeconds' is 'Infinity' (from BREEZE_ADS_INITLATENCYSECONDS), expected a finite number of seconds, 0 or more.", error.Message);
    }
}
