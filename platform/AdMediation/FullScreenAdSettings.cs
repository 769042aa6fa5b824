using Engine.Settings;

namespace Platform.AdMediation;

/// <summary>
/// How the stand-in serves one full-window format (interstitial or rewarded), from the
/// settings under "ads.interstitial." or "ads.rewarded.": how long a load takes, how often it
/// finds an ad or fails, how often showing fails, and how long an ad runs on screen.
/// </summary>
public sealed record FullScreenAdSettings
{
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadLatencySeconds { get; init; } = 1f;

    /// <summary>Up to this many real seconds are added to each load, drawn from the seed.</summary>
    public float LoadLatencyJitterSeconds { get; init; }

    /// <summary>The chance that a load which reaches the network finds an ad, 0 to 1.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>The chance that a load fails on the way (a network error), 0 to 1.</summary>
    public float LoadFailureRate { get; init; }

    /// <summary>The chance that showing a loaded ad fails, 0 to 1.</summary>
    public float DisplayFailureRate { get; init; }

    /// <summary>Real seconds the ad runs; a rewarded ad grants its reward only once it has run
    /// this long.</summary>
    public float DurationSeconds { get; init; } = 5f;

    /// <summary>Real seconds before the close button appears (at the latest when the ad has run).</summary>
    public float CloseButtonAfterSeconds { get; init; } = 3f;

    internal static FullScreenAdSettings From(GameSettings settings, string prefix, FullScreenAdSettings defaults) => new()
    {
        LoadLatencySeconds = settings.GetSeconds(prefix + "loadLatencySeconds", defaults.LoadLatencySeconds),
        LoadLatencyJitterSeconds = settings.GetSeconds(prefix + "loadLatencyJitterSeconds", defaults.LoadLatencyJitterSeconds),
        FillRate = settings.GetRate(prefix + "fillRate", defaults.FillRate),
        LoadFailureRate = settings.GetRate(prefix + "loadFailureRate", defaults.LoadFailureRate),
        DisplayFailureRate = settings.GetRate(prefix + "displayFailureRate", defaults.DisplayFailureRate),
        DurationSeconds = settings.GetSeconds(prefix + "durationSeconds", defaults.DurationSeconds),
        CloseButtonAfterSeconds = settings.GetSeconds(prefix + "closeButtonAfterSeconds", defaults.CloseButtonAfterSeconds),
    };
}
