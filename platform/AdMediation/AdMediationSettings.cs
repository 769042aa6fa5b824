using System.Globalization;
using System.Text;
using Engine.Settings;

namespace Platform.AdMediation;

/// <summary>
/// The build's settings for the ad-mediation SDK and for how its stand-in behaves, read from
/// the "ads" section of the settings (each key overridable by its BREEZE_ADS_… environment
/// variable, e.g. BREEZE_ADS_SDKKEY for the key). The key is a secret: it is never printed.
/// </summary>
public sealed record AdMediationSettings
{
    /// <summary>The SDK key; given to the SDK by the service layer at start-up.</summary>
    public string? SdkKey { get; init; }

    /// <summary>The environment variable that overrides the key, named when the key is refused;
    /// null when none does.</summary>
    public string? SdkKeyVariable { get; init; }

    /// <summary>Real seconds between the start of initialisation and the initialised event.</summary>
    public float InitLatencySeconds { get; init; } = 0.8f;

    /// <summary>Up to this many real seconds are added to the latency, drawn from the seed.</summary>
    public float InitLatencyJitterSeconds { get; init; }

    /// <summary>The chance that one initialisation attempt fails and is retried, 0 to 1.</summary>
    public float InitFailureRate { get; init; }

    public ConsentDialogState ConsentDialog { get; init; } = ConsentDialogState.Unknown;

    /// <summary>Seeds every random choice the stand-in makes, so runs repeat exactly.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Remote string variables, by name.</summary>
    public IReadOnlyDictionary<string, string> RemoteVariables { get; init; } = new Dictionary<string, string>();

    public FullScreenAdSettings Interstitial { get; init; } = new();

    /// <summary>Rewarded ads run longer than interstitials, and their close button comes later.</summary>
    public FullScreenAdSettings Rewarded { get; init; } = new() { DurationSeconds = 8f, CloseButtonAfterSeconds = 4f };

    /// <summary>How a rewarded ad watched to the end reports back.</summary>
    public RewardedEventOrder RewardedEventOrder { get; init; }

    /// <summary>Real seconds between the close and the reward when the order is a late reward.</summary>
    public float LateRewardDelaySeconds { get; init; } = 0.5f;

    public BannerAdSettings Banner { get; init; } = new();

    /// <summary>Full-window ads close by themselves once they have run, as when nobody is there
    /// to press the close button (headless runs always do).</summary>
    public bool CloseAdsAutomatically { get; init; }

    /// <summary>The game the house ads advertise.</summary>
    public string HouseAdTitle { get; init; } = "Breeze Merge";

    public static AdMediationSettings From(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var defaults = new AdMediationSettings();
        return new AdMediationSettings
        {
            SdkKey = settings.Get("ads.sdkKey"),
            SdkKeyVariable = settings.EnvironmentName("ads.sdkKey"),
            InitLatencySeconds = settings.GetSeconds("ads.initLatencySeconds", defaults.InitLatencySeconds),
            InitLatencyJitterSeconds = settings.GetSeconds("ads.initLatencyJitterSeconds", defaults.InitLatencyJitterSeconds),
            InitFailureRate = settings.GetRate("ads.initFailureRate", defaults.InitFailureRate),
            ConsentDialog = ParseConsentDialog(settings.Get("ads.consentDialog"), settings.Where("ads.consentDialog")),
            Seed = settings.GetInt("ads.seed", defaults.Seed),
            RemoteVariables = settings.Section("ads.remote."),
            Interstitial = FullScreenAdSettings.From(settings, "ads.interstitial.", defaults.Interstitial),
            Rewarded = FullScreenAdSettings.From(settings, "ads.rewarded.", defaults.Rewarded),
            RewardedEventOrder = settings.GetChoice("ads.rewarded.eventOrder", defaults.RewardedEventOrder),
            LateRewardDelaySeconds = settings.GetSeconds("ads.rewarded.lateRewardDelaySeconds", defaults.LateRewardDelaySeconds),
            Banner = BannerAdSettings.From(settings, "ads.banner.", defaults.Banner),
            CloseAdsAutomatically = settings.GetBool("ads.closeAdsAutomatically", defaults.CloseAdsAutomatically),
            HouseAdTitle = settings.GetString("game.displayName", defaults.HouseAdTitle),
        };
    }

    private static ConsentDialogState ParseConsentDialog(string? raw, string where) => raw switch
    {
        null or "unknown" => ConsentDialogState.Unknown,
        "applies" => ConsentDialogState.Applies,
        "doesNotApply" => ConsentDialogState.DoesNotApply,
        _ => throw new SettingsException($"{where}: the setting 'ads.consentDialog' is '{raw}', expected applies, doesNotApply or unknown."),
    };

    // The generated text would print the key; show its masked form instead.
    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("SdkKey = ").Append(SdkKeyFormat.Mask(SdkKey))
            .Append(", SdkKeyVariable = ").Append(SdkKeyVariable)
            .Append(", InitLatencySeconds = ").Append(InitLatencySeconds.ToString(CultureInfo.InvariantCulture))
            .Append(", InitLatencyJitterSeconds = ").Append(InitLatencyJitterSeconds.ToString(CultureInfo.InvariantCulture))
            .Append(", InitFailureRate = ").Append(InitFailureRate.ToString(CultureInfo.InvariantCulture))
            .Append(", ConsentDialog = ").Append(ConsentDialog)
            .Append(", Seed = ").Append(Seed)
            .Append(", RemoteVariables = ").Append(RemoteVariables.Count)
            .Append(", Interstitial = ").Append(Interstitial)
            .Append(", Rewarded = ").Append(Rewarded)
            .Append(", RewardedEventOrder = ").Append(RewardedEventOrder)
            .Append(", LateRewardDelaySeconds = ").Append(LateRewardDelaySeconds.ToString(CultureInfo.InvariantCulture))
            .Append(", Banner = ").Append(Banner)
            .Append(", CloseAdsAutomatically = ").Append(CloseAdsAutomatically)
            .Append(", HouseAdTitle = ").Append(HouseAdTitle);
        return true;
    }
}
