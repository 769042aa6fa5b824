/*
 * Feeds one bad value at a time to the settings reader of its section and compares the whole text
 * of the exception. The test fills a fresh GameSettings, and ReadSectionOf picks the reader from
 * the part of the key before the first dot. Nothing is started here: the refusal has to come from
 * the From method of the section, before any SDK exists.
 */
using Engine.Settings;
using Platform.AdMediation;
using Platform.Attribution;
using Platform.ProductAnalytics;
using Platform.Social;

namespace Platform.Tests;

/// <summary>Every stand-in refuses a bad value of its settings section at start, naming the
/// key, the value and what was expected.</summary>
public sealed class StandInSettingsTests
{
    // The social reader refuses a missing app id before anything else, so every case has one.
    private const string SocialAppId = "1234567890";

    /// <summary>
    /// The cases sit at the edges of each rule. Text that is no number, such as "soon", gets
    /// "expected a number", while "1e309" is too large for a double, parses to infinity and gets
    /// the same answer as "Infinity". NaN needs a case of its own because any ordered comparison
    /// with it is false, so a plain "below 0 or above 1" test would let it through. Zero is refused
    /// where the minimum is higher: 0.1 for the send interval, 1 for the flush interval. "12345" is
    /// one digit short, and an empty id is reported as missing.
    /// </summary>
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
    [InlineData("ads.interstitial.fillRate", "1.5", "the setting 'ads.interstitial.fillRate' is '1.5', expected a number from 0 to 1.")]
    [InlineData("ads.interstitial.loadFailureRate", "-0.1", "the setting 'ads.interstitial.loadFailureRate' is '-0.1', expected a number from 0 to 1.")]
    [InlineData("ads.rewarded.displayFailureRate", "NaN", "the setting 'ads.rewarded.displayFailureRate' is 'NaN', expected a number from 0 to 1.")]
    [InlineData("ads.banner.fillRate", "2", "the setting 'ads.banner.fillRate' is '2', expected a number from 0 to 1.")]
    [InlineData("ads.interstitial.loadLatencySeconds", "-1", "the setting 'ads.interstitial.loadLatencySeconds' is '-1', expected a finite number of seconds, 0 or more.")]
    [InlineData("ads.rewarded.loadLatencyJitterSeconds", "Infinity", "the setting 'ads.rewarded.loadLatencyJitterSeconds' is 'Infinity', expected a finite number of seconds, 0 or more.")]
    [InlineData("ads.rewarded.durationSeconds", "-5", "the setting 'ads.rewarded.durationSeconds' is '-5', expected a finite number of seconds, 0 or more.")]
    [InlineData("ads.rewarded.lateRewardDelaySeconds", "-0.5", "the setting 'ads.rewarded.lateRewardDelaySeconds' is '-0.5', expected a finite number of seconds, 0 or more.")]
    [InlineData("ads.banner.retrySeconds", "-Infinity", "the setting 'ads.banner.retrySeconds' is '-Infinity', expected a finite number of seconds, 0 or more.")]
    [InlineData("ads.rewarded.eventOrder", "rewardFirst", "the setting 'ads.rewarded.eventOrder' is 'rewardFirst', expected one of rewardThenClose, closeWithoutReward, closeThenLateReward, displayFailure.")]
    [InlineData("analytics.trackingAnswer", "yes", "the setting 'analytics.trackingAnswer' is 'yes', expected authorized, denied, notDetermined, restricted or never.")]
    [InlineData("analytics.trackingAnswerSeconds", "-1", "the setting 'analytics.trackingAnswerSeconds' is '-1', expected a finite number of seconds, 0 or more.")]
    [InlineData("analytics.trackingAnswerJitterSeconds", "-1", "the setting 'analytics.trackingAnswerJitterSeconds' is '-1', expected a finite number of seconds, 0 or more.")]
    [InlineData("analytics.sendIntervalSeconds", "0", "the setting 'analytics.sendIntervalSeconds' is '0', expected a finite number of seconds, 0.1 or more.")]
    [InlineData("analytics.sendFailureRate", "2", "the setting 'analytics.sendFailureRate' is '2', expected a number from 0 to 1.")]
    [InlineData("social.appId", "", "the setting 'social.appId' is missing, expected the app's identifier of 6 to 20 digits.")]
    [InlineData("social.appId", "12ab567", "the setting 'social.appId' is '12ab567', expected 6 to 20 digits.")]
    [InlineData("social.appId", "12345", "the setting 'social.appId' is '12345', expected 6 to 20 digits.")]
    [InlineData("social.initLatencySeconds", "-1", "the setting 'social.initLatencySeconds' is '-1', expected a finite number of seconds, 0 or more.")]
    [InlineData("social.initFailureRate", "1.1", "the setting 'social.initFailureRate' is '1.1', expected a number from 0 to 1.")]
    [InlineData("social.flushIntervalSeconds", "0", "the setting 'social.flushIntervalSeconds' is '0', expected a finite number of seconds, 1 or more.")]
    [InlineData("attribution.sendLatencySeconds", "-1", "the setting 'attribution.sendLatencySeconds' is '-1', expected a finite number of seconds, 0 or more.")]
    [InlineData("attribution.sendLatencyJitterSeconds", "-0.5", "the setting 'attribution.sendLatencyJitterSeconds' is '-0.5', expected a finite number of seconds, 0 or more.")]
    [InlineData("attribution.sendFailureRate", "1.5", "the setting 'attribution.sendFailureRate' is '1.5', expected a number from 0 to 1.")]
    [InlineData("attribution.seed", "x", "the setting 'attribution.seed' is 'x', expected a whole number.")]
    public void A_bad_value_is_refused_naming_the_setting_and_what_was_expected(string key, string value, string message)
    {
        var settings = new GameSettings();
        // Set before the case's own value, so that a case about social.appId replaces this id
        // instead of being replaced by it.
        settings.Set("social.appId", SocialAppId);
        // Outside Assert.Throws: storing a bad text must succeed, and the refusal belongs to the
        // reading.
        settings.Set(key, value);

        // Assert.Throws wants exactly this type, so the ArgumentException for an unknown section
        // fails the case instead of passing as a refusal.
        var error = Assert.Throws<SettingsException>(() => ReadSectionOf(key, settings));

        // The prefix is common to the readers, so the cases leave it out. Full equality means that
        // a change to a reader's wording has to be made in the cases as well.
        Assert.Equal("settings: " + message, error.Message);
    }

    /// <summary>
    /// Cuts at the first dot, so "ads.interstitial.fillRate" gives "ads" and nested keys reach the
    /// reader of their section. A key without a dot would make IndexOf return -1 and the range
    /// throw. The settings types differ, hence the object result, which the test does not use. A
    /// new section needs an arm here before its cases can run.
    /// </summary>
    private static object ReadSectionOf(string key, GameSettings settings) => key[..key.IndexOf('.')] switch
    {
        "ads" => AdMediationSettings.From(settings),
        "analytics" => ProductAnalyticsSettings.From(settings),
        "social" => SocialSettings.From(settings),
        "attribution" => AttributionSettings.From(settings),
        var section => throw new ArgumentException($"No stand-in reads the section '{section}'.", nameof(key)),
    };
}
