using Engine.Settings;

namespace Platform.AdMediation;

/// <summary>How the stand-in serves banners, from the settings under "ads.banner.".</summary>
public sealed record BannerAdSettings
{
    public float LoadLatencySeconds { get; init; } = 1f;

    public float LoadLatencyJitterSeconds { get; init; }

    public float FillRate { get; init; } = 1f;

    public float LoadFailureRate { get; init; }

    /// <summary>Real seconds before a banner whose load failed tries again.</summary>
    public float RetrySeconds { get; init; } = 10f;

    internal static BannerAdSettings From(GameSettings settings, string prefix)
    {
        var defaults = new BannerAdSettings();
        return new BannerAdSettings
        {
            LoadLatencySeconds = AdSettingReader.Seconds(settings, prefix + "loadLatencySeconds", defaults.LoadLatencySeconds),
            LoadLatencyJitterSeconds = AdSettingReader.Seconds(settings, prefix + "loadLatencyJitterSeconds", defaults.LoadLatencyJitterSeconds),
            FillRate = AdSettingReader.Rate(settings, prefix + "fillRate", defaults.FillRate),
            LoadFailureRate = AdSettingReader.Rate(settings, prefix + "loadFailureRate", defaults.LoadFailureRate),
            RetrySeconds = AdSettingReader.Seconds(settings, prefix + "retrySeconds", defaults.RetrySeconds),
        };
    }
}
