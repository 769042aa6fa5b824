using Engine.Settings;

namespace Platform.ProductAnalytics;

/// <summary>
/// How the product analytics stand-in behaves, read from the "analytics" section of the
/// settings (each key overridable by its BREEZE_ANALYTICS_… environment variable): the answer
/// the player gives to the tracking-authorisation prompt on iOS and how long they take, how
/// often queued events go out and how often a send fails, and the seed of its random choices.
/// </summary>
public sealed record ProductAnalyticsSettings
{
    // A send interval of zero would send in every frame; a tenth of a second is plenty often.
    private const float MinimumIntervalSeconds = 0.1f;
    private const string IntervalExpected = "a finite number of seconds, 0.1 or more";

    /// <summary>The player's answer; null for a prompt that is never answered.</summary>
    public TrackingAuthorization? TrackingAnswer { get; init; } = TrackingAuthorization.Authorized;

    /// <summary>Real seconds the player takes to answer the prompt.</summary>
    public float TrackingAnswerSeconds { get; init; } = 1f;

    /// <summary>Up to this many real seconds are added to the answer time, drawn from the seed.</summary>
    public float TrackingAnswerJitterSeconds { get; init; }

    /// <summary>Real seconds between two sends of the queued events.</summary>
    public float SendIntervalSeconds { get; init; } = 2f;

    /// <summary>The chance that one send fails; its events wait for the next, 0 to 1.</summary>
    public float SendFailureRate { get; init; }

    public int Seed { get; init; } = 1;

    public static ProductAnalyticsSettings From(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var defaults = new ProductAnalyticsSettings();
        return new ProductAnalyticsSettings
        {
            TrackingAnswer = ParseAnswer(settings.Get("analytics.trackingAnswer"), settings.Where("analytics.trackingAnswer")),
            TrackingAnswerSeconds = settings.GetSeconds("analytics.trackingAnswerSeconds", defaults.TrackingAnswerSeconds),
            TrackingAnswerJitterSeconds = settings.GetSeconds("analytics.trackingAnswerJitterSeconds", defaults.TrackingAnswerJitterSeconds),
            SendIntervalSeconds = settings.GetFloat("analytics.sendIntervalSeconds", defaults.SendIntervalSeconds, MinimumIntervalSeconds, float.MaxValue, IntervalExpected),
            SendFailureRate = settings.GetRate("analytics.sendFailureRate", defaults.SendFailureRate),
            Seed = settings.GetInt("analytics.seed", defaults.Seed),
        };
    }

    private static TrackingAuthorization? ParseAnswer(string? raw, string where) => raw switch
    {
        null or "authorized" => TrackingAuthorization.Authorized,
        "denied" => TrackingAuthorization.Denied,
        "notDetermined" => TrackingAuthorization.NotDetermined,
        "restricted" => TrackingAuthorization.Restricted,
        "never" => null,
        _ => throw new SettingsException($"{where}: the setting 'analytics.trackingAnswer' is '{raw}', expected authorized, denied, notDetermined, restricted or never."),
    };
}
