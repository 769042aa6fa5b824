using System.Globalization;
using Engine.Settings;

namespace Platform.Social;

/// <summary>
/// The social SDK's settings and how its stand-in behaves, read from the "social" section of
/// the settings (each key overridable by its BREEZE_SOCIAL_… environment variable): the app's
/// identifier with the social network, how long initialisation takes and how often an attempt
/// fails, how often logged app events are flushed, and the seed of its random choices.
/// </summary>
public sealed record SocialSettings
{
    /// <summary>The app's identifier with the social network: digits only. Public, not a secret.</summary>
    public string AppId { get; init; } = "";

    /// <summary>Real seconds from the initialise call to its completion.</summary>
    public float InitLatencySeconds { get; init; } = 0.2f;

    public float InitLatencyJitterSeconds { get; init; }

    /// <summary>The chance that one initialisation attempt fails and is retried, 0 to 1.</summary>
    public float InitFailureRate { get; init; }

    /// <summary>Real seconds between two flushes of the logged app events.</summary>
    public float FlushIntervalSeconds { get; init; } = 15f;

    public int Seed { get; init; } = 1;

    public static SocialSettings From(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var where = settings.Source ?? "settings";
        var appId = settings.GetString("social.appId", "");
        var problem = AppIdProblem(appId);
        if (problem is not null) throw new SettingsException($"{where}: the setting 'social.appId' {problem}.");
        var latency = settings.GetFloat("social.initLatencySeconds", 0.2f);
        if (!(latency >= 0)) throw OutOfRange(where, "social.initLatencySeconds", latency, "zero or more seconds");
        var jitter = settings.GetFloat("social.initLatencyJitterSeconds", 0f);
        if (!(jitter >= 0)) throw OutOfRange(where, "social.initLatencyJitterSeconds", jitter, "zero or more seconds");
        var failure = settings.GetFloat("social.initFailureRate", 0f);
        if (!(failure is >= 0 and <= 1)) throw OutOfRange(where, "social.initFailureRate", failure, "a number from 0 to 1");
        var flush = settings.GetFloat("social.flushIntervalSeconds", 15f);
        if (!(flush > 0)) throw OutOfRange(where, "social.flushIntervalSeconds", flush, "more than zero seconds");
        return new SocialSettings
        {
            AppId = appId,
            InitLatencySeconds = latency,
            InitLatencyJitterSeconds = jitter,
            InitFailureRate = failure,
            FlushIntervalSeconds = flush,
            Seed = settings.GetInt("social.seed", 1),
        };
    }

    /// <summary>Null for an identifier of 6 to 20 digits, else what is wrong with it.</summary>
    public static string? AppIdProblem(string? appId)
    {
        if (string.IsNullOrEmpty(appId)) return "is missing, expected the app's identifier of 6 to 20 digits";
        foreach (var c in appId)
        {
            if (c is < '0' or > '9') return $"is '{appId}', expected 6 to 20 digits";
        }
        return appId.Length is < 6 or > 20 ? $"is '{appId}', expected 6 to 20 digits" : null;
    }

    private static SettingsException OutOfRange(string where, string key, float value, string expected) =>
        new($"{where}: the setting '{key}' is {value.ToString(CultureInfo.InvariantCulture)}, expected {expected}.");
}
