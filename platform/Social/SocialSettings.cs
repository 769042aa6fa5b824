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
    // Flushing in every frame is not what a batching SDK does; once a second is the floor.
    private const float MinimumFlushSeconds = 1f;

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
        var appId = settings.GetString("social.appId", "");
        var problem = AppIdProblem(appId);
        if (problem is not null) throw new SettingsException($"{settings.Where("social.appId")}: the setting 'social.appId' {problem}.");
        var defaults = new SocialSettings();
        return new SocialSettings
        {
            AppId = appId,
            InitLatencySeconds = settings.GetSeconds("social.initLatencySeconds", defaults.InitLatencySeconds),
            InitLatencyJitterSeconds = settings.GetSeconds("social.initLatencyJitterSeconds", defaults.InitLatencyJitterSeconds),
            InitFailureRate = settings.GetRate("social.initFailureRate", defaults.InitFailureRate),
            FlushIntervalSeconds = settings.GetFloat("social.flushIntervalSeconds", defaults.FlushIntervalSeconds, MinimumFlushSeconds, float.MaxValue, "a finite number of seconds, 1 or more"),
            Seed = settings.GetInt("social.seed", defaults.Seed),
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
}
