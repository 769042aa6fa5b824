using Engine.Settings;

namespace Platform.Attribution;

/// <summary>
/// How the attribution stand-in behaves, read from the "attribution" section of the settings
/// (each key overridable by its BREEZE_ATTRIBUTION_… environment variable): how long a package
/// takes to reach the server, how often a send fails, the deferred deep link the first session
/// brings back, and the seed of its random choices.
/// </summary>
public sealed record AttributionSettings
{
    /// <summary>Real seconds one package (session, event, forget request) takes to send.</summary>
    public float SendLatencySeconds { get; init; } = 0.3f;

    /// <summary>Up to this many real seconds are added to each send, drawn from the seed.</summary>
    public float SendLatencyJitterSeconds { get; init; }

    /// <summary>The chance that one send fails and is retried with a growing wait, 0 to 1.</summary>
    public float SendFailureRate { get; init; }

    /// <summary>The deep link the server answers the first session with (an install from a
    /// campaign link); none when empty.</summary>
    public string DeferredDeepLink { get; init; } = "";

    public int Seed { get; init; } = 1;

    public static AttributionSettings From(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var defaults = new AttributionSettings();
        return new AttributionSettings
        {
            SendLatencySeconds = settings.GetSeconds("attribution.sendLatencySeconds", defaults.SendLatencySeconds),
            SendLatencyJitterSeconds = settings.GetSeconds("attribution.sendLatencyJitterSeconds", defaults.SendLatencyJitterSeconds),
            SendFailureRate = settings.GetRate("attribution.sendFailureRate", defaults.SendFailureRate),
            DeferredDeepLink = settings.GetString("attribution.deferredDeepLink", defaults.DeferredDeepLink),
            Seed = settings.GetInt("attribution.seed", defaults.Seed),
        };
    }
}
