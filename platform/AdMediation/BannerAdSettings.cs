/*
 * Holds the waits and odds that BannerAds applies to each banner load attempt, with From filling
 * them from the settings.
 */
using Engine.Settings;

namespace Platform.AdMediation;

/// <summary>How the stand-in serves banners, from the settings under "ads.banner.".</summary>
public sealed record BannerAdSettings
{
    /// <summary>
    /// A retry waits this on top of RetrySeconds, so by default the next result comes 11 seconds
    /// after a failure.
    /// </summary>
    public float LoadLatencySeconds { get; init; } = 1f;

    public float LoadLatencyJitterSeconds { get; init; }

    /// <summary>
    /// Drawn only once LoadFailureRate has let the attempt through: 0.5 here with 0.2 there loads
    /// about 40% of attempts.
    /// </summary>
    public float FillRate { get; init; } = 1f;

    public float LoadFailureRate { get; init; }

    /// <summary>Real seconds before a banner whose load failed tries again.</summary>
    public float RetrySeconds { get; init; } = 10f;

    /// <summary>
    /// The prefix must end in its dot, since key names are appended directly.
    /// </summary>
    internal static BannerAdSettings From(GameSettings settings, string prefix, BannerAdSettings defaults) => new()
    {
        LoadLatencySeconds = settings.GetSeconds(prefix + "loadLatencySeconds", defaults.LoadLatencySeconds),
        LoadLatencyJitterSeconds = settings.GetSeconds(prefix + "loadLatencyJitterSeconds", defaults.LoadLatencyJitterSeconds),
        FillRate = settings.GetRate(prefix + "fillRate", defaults.FillRate),
        LoadFailureRate = settings.GetRate(prefix + "loadFailureRate", defaults.LoadFailureRate),
        RetrySeconds = settings.GetSeconds(prefix + "retrySeconds", defaults.RetrySeconds),
    };
}
