using Engine.Core;
using Engine.Logging;

namespace Platform.AdMediation;

/// <summary>
/// The stand-in for the ad-mediation SDK. It takes an SDK key, initialises asynchronously
/// after a latency (and may fail an attempt and retry, as on a bad network), then raises
/// <see cref="Initialized"/> on the main thread. It serves three ad formats
/// (<see cref="Interstitials"/>, <see cref="Rewarded"/>, <see cref="Banners"/>) with the
/// latencies, fill and failure rates of its settings, drawing full-window ads and banners on
/// screen with widgets; it keeps the user-consent flag, serves remote string variables and
/// opens a mediation debugger. What it receives and raises is written to the event journal
/// under the service "ads".
/// </summary>
public sealed class AdMediationSdk
{
    public const string JournalService = "ads";

    internal static readonly ServiceJournal Journal = new(JournalService);

    private static AdMediationSdk? _instance;

    private readonly AdMediationSettings _settings;
    private readonly Random _random;
    private readonly Dictionary<string, string> _remoteOverrides = new(StringComparer.Ordinal);
    private readonly List<AdUnitInfo> _adUnits = new();
    private string? _sdkKey;
    private string? _keyProblem;
    private readonly RetryWait _retryWait = new();

    public AdMediationSdk(AdMediationSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _random = new Random(settings.Seed);
        Debugger = new MediationDebugger(this);
        Overlay = new MediationDebuggerOverlay(Debugger);
        // Each format draws from its own sequence, so what one format does never changes the
        // luck of another.
        Screen = new FullScreenAdScreen(settings.HouseAdTitle);
        Interstitials = new InterstitialAds(this, settings.Interstitial, unchecked(settings.Seed * 31 + 1));
        Rewarded = new RewardedAds(this, settings.Rewarded, settings.RewardedEventOrder, settings.LateRewardDelaySeconds, unchecked(settings.Seed * 31 + 2));
        Banners = new BannerAds(this, settings.Banner, unchecked(settings.Seed * 31 + 3));
    }

    /// <summary>The SDK of this process. Until <see cref="Configure"/> runs it is one with
    /// default settings and no key, which never initialises.</summary>
    public static AdMediationSdk Instance => _instance ??= new AdMediationSdk(new AdMediationSettings());

    /// <summary>The SDK of this process if one has been made; asking, unlike <see cref="Instance"/>,
    /// never makes one, so a tool that only looks changes nothing.</summary>
    public static AdMediationSdk? Current => _instance;

    /// <summary>Replaces the SDK of this process with one built from <paramref name="settings"/>.</summary>
    public static AdMediationSdk Configure(AdMediationSettings settings) => _instance = new AdMediationSdk(settings);

    internal static void ResetForTests() => _instance = null;

    /// <summary>Raised once on the main thread when initialisation has completed.</summary>
    public event Action<SdkConfiguration>? Initialized;

    /// <summary>Raised once on the main thread when the SDK will not initialise, with why
    /// (<see cref="FailureReason"/>, which never holds the key).</summary>
    public event Action<string>? InitializationFailed;

    /// <summary>Why the SDK will not initialise; null unless <see cref="State"/> is <see cref="SdkState.Failed"/>.</summary>
    public string? FailureReason { get; private set; }

    /// <summary>Initialisation attempts that failed and were retried so far.</summary>
    public int FailedAttempts { get; private set; }

    public SdkState State { get; private set; } = SdkState.NotStarted;

    public bool IsInitialized => State == SdkState.Initialized;

    public bool VerboseLogging { get; private set; }

    public bool HasUserConsent { get; private set; }

    /// <summary>The key in a form fit for a log or a screen.</summary>
    public string MaskedSdkKey => SdkKeyFormat.Mask(_sdkKey);

    public IReadOnlyList<AdUnitInfo> AdUnits => _adUnits;

    public MediationDebugger Debugger { get; }

    /// <summary>The debugger's on-screen form.</summary>
    internal MediationDebuggerOverlay Overlay { get; }

    public InterstitialAds Interstitials { get; }

    public RewardedAds Rewarded { get; }

    public BannerAds Banners { get; }

    /// <summary>The full-window ad on screen, if one is.</summary>
    public FullScreenAdSession? ShowingAd => Screen.Current;

    internal AdMediationSettings Settings => _settings;

    /// <summary>Where full-window ads appear, one at a time.</summary>
    internal FullScreenAdScreen Screen { get; }

    public void SetVerboseLogging(bool enabled)
    {
        VerboseLogging = enabled;
        Journal.Record("set_verbose_logging", new() { ["enabled"] = enabled });
    }

    /// <summary>Takes the key the SDK will initialise with. A key of the wrong shape is refused
    /// with an error that says what is wrong without printing the key, and the SDK will not
    /// initialise.</summary>
    public void SetSdkKey(string? key)
    {
        var problem = SdkKeyFormat.Problem(key);
        Journal.Record("set_sdk_key", new() { ["sdkKey"] = SdkKeyFormat.Mask(key), ["accepted"] = problem is null });
        if (problem is not null)
        {
            _sdkKey = null;
            _keyProblem = _settings.SdkKeyVariable is { } variable
                ? $"{problem}; set ads.sdkKey in the settings or {variable}"
                : $"{problem}; set ads.sdkKey in the settings";
            Log.Warning($"Ad mediation: {_keyProblem}. The SDK will not initialise.");
            return;
        }
        _sdkKey = key;
        _keyProblem = null;
        Verbose($"SDK key set ({SdkKeyFormat.Mask(key)})");
    }

    /// <summary>Starts initialisation; the <see cref="Initialized"/> event follows on the main
    /// thread after the configured latency. Without a valid key the SDK fails instead, and
    /// <see cref="InitializationFailed"/> follows on the main thread. A second call is ignored.</summary>
    public void InitializeSdk()
    {
        if (_sdkKey is null)
        {
            if (State == SdkState.Failed) return;
            State = SdkState.Failed;
            FailureReason = _keyProblem ?? "no SDK key was set";
            Journal.Record("initialize_refused", new() { ["reason"] = FailureReason });
            Verbose($"not initialising: {FailureReason}");
            if (GameHost.HasCurrent) GameHost.Current.MainThread.Post(RaiseFailed);
            return;
        }
        if (State != SdkState.NotStarted)
        {
            Verbose("InitializeSdk called again; ignored");
            return;
        }
        State = SdkState.Initializing;
        Journal.Record("initialize", new() { ["sdkKey"] = MaskedSdkKey });
        Verbose("initialising");
        ScheduleAttempt(_settings.InitLatencySeconds + _random.Jitter(_settings.InitLatencyJitterSeconds));
    }

    /// <summary>Tells the SDK whether the user consents to personalised ads.</summary>
    public void SetHasUserConsent(bool hasUserConsent)
    {
        HasUserConsent = hasUserConsent;
        Journal.Record("has_user_consent", new() { ["value"] = hasUserConsent });
        Verbose($"has user consent: {hasUserConsent}");
    }

    /// <summary>The remote string variable <paramref name="name"/>, or <paramref name="defaultValue"/>
    /// when the SDK holds none. Variables arrive with initialisation, so before that every read
    /// gives the default. Every read is journaled with what it gave.</summary>
    public string GetRemoteVariable(string name, string defaultValue)
    {
        var found = TryGetRemoteVariable(name, out var value);
        if (!found) value = defaultValue;
        Journal.Record("remote_variable", new() { ["name"] = name, ["value"] = value, ["found"] = found });
        return value;
    }

    private bool TryGetRemoteVariable(string name, out string value)
    {
        value = "";
        if (!IsInitialized)
        {
            Log.Warning($"Ad mediation: remote variable '{name}' read before the SDK finished initialising; using the default.");
            return false;
        }
        if (_remoteOverrides.TryGetValue(name, out var forced))
        {
            value = forced;
            return true;
        }
        if (!_settings.RemoteVariables.TryGetValue(name, out var configured)) return false;
        value = configured;
        return true;
    }

    /// <summary>Gives the remote variable <paramref name="name"/> this value for the run, over
    /// the settings' value (the command line's --remote NAME=VALUE).</summary>
    public void SetRemoteOverride(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        _remoteOverrides[name] = value;
    }

    /// <summary>Records an ad unit the game serves, for the mediation debugger.</summary>
    public void AddAdUnit(AdUnitInfo unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!_adUnits.Contains(unit)) _adUnits.Add(unit);
    }

    /// <summary>Opens the mediation debugger overlay.</summary>
    public void ShowMediationDebugger() => Debugger.Open();

    private void ScheduleAttempt(double seconds)
    {
        var host = GameHost.Current;
        host.MainThread.PostAfter(seconds, CompleteAttempt);
    }

    private void CompleteAttempt()
    {
        if (_random.Chance(_settings.InitFailureRate))
        {
            FailedAttempts++;
            var wait = _retryWait.Next();
            Log.Warning($"Ad mediation: initialisation failed (network unreachable); retrying in {wait} s.");
            Journal.Record("initialize_failed", new() { ["retryInSeconds"] = wait });
            ScheduleAttempt(wait);
            return;
        }
        State = SdkState.Initialized;
        var configuration = new SdkConfiguration(_settings.ConsentDialog);
        Journal.Record("initialized", new() { ["consentDialog"] = configuration.ConsentDialogState.ToString() });
        Verbose($"initialised ({configuration})");
        Initialized?.Invoke(configuration);
    }

    private void RaiseFailed() => InitializationFailed?.Invoke(FailureReason!);

    internal void Verbose(string message)
    {
        if (VerboseLogging) Log.Info("Ad mediation: " + message);
    }
}
