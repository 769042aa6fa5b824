namespace Platform.Attribution;

/// <summary>
/// How the attribution SDK is to run, built before <see cref="AttributionSdk.Start"/>. Every
/// call is journaled (service "attribution") in the order it is made; the app token only ever
/// in its masked form.
/// </summary>
public sealed class AttributionConfiguration
{
    public AttributionConfiguration(string? appToken, AttributionEnvironment environment, bool allowSilentLogging)
    {
        AppToken = appToken;
        Environment = environment;
        AllowSilentLogging = allowSilentLogging;
        AttributionSdk.Journal.Record("config_create", new()
        {
            ["appToken"] = MaskedAppToken,
            ["environment"] = environment.ToString(),
            ["allowSilentLogging"] = allowSilentLogging,
        });
    }

    /// <summary>The secret the SDK starts with; never print it, use <see cref="MaskedAppToken"/>.</summary>
    public string? AppToken { get; }

    public string MaskedAppToken => TokenFormat.MaskAppToken(AppToken);

    public AttributionEnvironment Environment { get; }

    public bool AllowSilentLogging { get; }

    public AttributionLogLevel LogLevel { get; private set; } = AttributionLogLevel.Info;

    /// <summary>Whether packages are still sent while the application is paused.</summary>
    public bool SendInBackground { get; private set; }

    /// <summary>Whether events wait and go out together once a minute.</summary>
    public bool EventBuffering { get; private set; }

    /// <summary>Whether a deferred deep link that comes with the first session is opened.</summary>
    public bool LaunchDeferredDeepLinks { get; private set; } = true;

    /// <summary>Real seconds the first session waits after the start.</summary>
    public double StartDelaySeconds { get; private set; }

    /// <summary>The level the SDK writes at: <see cref="AttributionLogLevel.Silent"/> only when
    /// this configuration allows it, else errors are still written.</summary>
    internal AttributionLogLevel EffectiveLogLevel =>
        LogLevel == AttributionLogLevel.Silent && !AllowSilentLogging ? AttributionLogLevel.Error : LogLevel;

    public void SetLogLevel(AttributionLogLevel level)
    {
        LogLevel = level;
        AttributionSdk.Journal.Record("config_set_log_level", new() { ["level"] = level.ToString() });
    }

    public void SetSendInBackground(bool enabled)
    {
        SendInBackground = enabled;
        AttributionSdk.Journal.Record("config_set_send_in_background", new() { ["enabled"] = enabled });
    }

    public void SetEventBuffering(bool enabled)
    {
        EventBuffering = enabled;
        AttributionSdk.Journal.Record("config_set_event_buffering", new() { ["enabled"] = enabled });
    }

    public void SetLaunchDeferredDeepLinks(bool enabled)
    {
        LaunchDeferredDeepLinks = enabled;
        AttributionSdk.Journal.Record("config_set_launch_deferred_deep_links", new() { ["enabled"] = enabled });
    }

    /// <exception cref="ArgumentOutOfRangeException">A negative or non-finite delay.</exception>
    public void SetStartDelay(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A start delay is zero or more seconds.");
        StartDelaySeconds = seconds;
        AttributionSdk.Journal.Record("config_set_start_delay", new() { ["seconds"] = seconds });
    }

    /// <summary>Everything the SDK starts with, for the journal's "start" line.</summary>
    internal Dictionary<string, object?> Describe() => new()
    {
        ["appToken"] = MaskedAppToken,
        ["environment"] = Environment.ToString(),
        ["logLevel"] = LogLevel.ToString(),
        ["sendInBackground"] = SendInBackground,
        ["eventBuffering"] = EventBuffering,
        ["launchDeferredDeepLinks"] = LaunchDeferredDeepLinks,
        ["startDelaySeconds"] = StartDelaySeconds,
    };

    public override string ToString() =>
        $"attribution configuration ({MaskedAppToken}, {Environment}, log level {LogLevel})";
}
