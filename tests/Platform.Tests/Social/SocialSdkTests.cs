/*
 * Runs the social SDK on a manual clock and checks it through its journal events and its log
 * lines. A test configures the SDK, calls Initialize and then moves time with Run, since latency,
 * retries and flushes pass only as the rig's host advances. StandInRig installs the sink and the
 * journal that the assertions read, so it has to exist before Configure is called.
 */
using Engine.Logging;
using Engine.Settings;
using Platform.Social;

namespace Platform.Tests.Social;

/// <summary>The social stand-in: initialisation with its callbacks, activation and app events
/// before and after it, failing attempts, flushing, and its settings.</summary>
public sealed class SocialSdkTests : IDisposable
{
    /// <summary>
    /// Ten digits, inside the 6 to 20 that the SDK accepts.
    /// </summary>
    private const string AppId = "1234567890";

    private readonly StandInRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private void Run(float seconds) => _rig.Run(seconds);

    private IReadOnlyList<string> Events => _rig.EventsOf(SocialSdk.JournalService);

    [Fact]
    public void Initialising_completes_after_the_latency_and_calls_every_callback_once_on_the_main_thread()
    {
        var sdk = SocialSdk.Configure(new SocialSettings { AppId = AppId, InitLatencySeconds = 0.5f });
        var calls = new List<string>();

        // Both calls come before the SDK is ready, so both callbacks have to wait and then run in
        // the order of the calls.
        sdk.Initialize(() => calls.Add("first"));
        sdk.Initialize(() => calls.Add("second"));
        Assert.False(sdk.IsInitialized);
        // 0.45 s is short of the 0.5 s latency; the next 0.1 s brings the clock to about 0.55 s,
        // just past it.
        Run(0.45f);
        Assert.Empty(calls);
        Run(0.1f);

        Assert.Equal(["first", "second"], calls);
        Assert.True(sdk.IsInitialized);
        // On a ready SDK the callback still does not run inside the call: the count stays 2 until
        // one more frame has passed.
        sdk.Initialize(() => calls.Add("late"));
        Assert.Equal(2, calls.Count);
        Run(1f / 60f);
        Assert.Equal(["first", "second", "late"], calls);
        // Each call leaves its own "initialize", the late one too, while the start itself is
        // recorded once.
        Assert.Equal(["initialize", "initialize", "initialized", "initialize"], Events);
        Assert.Equal(AppId, _rig.Journal.Read(SocialSdk.JournalService)[0].GetProperty("appId").GetString());
    }

    [Fact]
    public void Activation_and_app_events_need_the_sdk_initialised_and_are_flushed_together()
    {
        var sdk = SocialSdk.Configure(new SocialSettings { AppId = AppId, InitLatencySeconds = 0.1f, FlushIntervalSeconds = 5f });
        sdk.ActivateApp();
        sdk.LogAppEvent("time_passed", null, new Dictionary<string, object> { ["TP"] = 0 });
        Assert.Equal(["Social: the app was activated before the SDK was initialised; the activation is lost."], _rig.Sink.Of(LogSeverity.Error));
        Assert.Equal(["Social: app event 'time_passed' logged before the SDK was initialised; it is dropped."], _rig.Sink.Of(LogSeverity.Warning));

        sdk.Initialize(null);
        Run(0.2f);
        sdk.ActivateApp();
        sdk.LogAppEvent("time_passed", 1.5f, new Dictionary<string, object> { ["TP"] = 2 });
        sdk.LogAppEvent("bad/name");
        // The activation and 'time_passed' make 2; 'bad/name' was dropped, and so were the two
        // calls made before initialisation.
        Assert.Equal(2, sdk.UnflushedEvents);
        Run(5.1f);

        var entries = _rig.Journal.Read(SocialSdk.JournalService);
        // The event is tested first because GetProperty throws on a missing property, and an entry
        // of another kind need not have a "name".
        var logged = entries.Last(e => e.GetProperty("event").GetString() == "log_app_event" && e.GetProperty("name").GetString() == "time_passed");
        Assert.Equal(1.5, logged.GetProperty("valueToSum").GetDouble());
        Assert.Equal(2, logged.GetProperty("parameters").GetProperty("TP").GetInt32());
        Assert.Equal(2, entries.Single(e => e.GetProperty("event").GetString() == "app_events_flushed").GetProperty("count").GetInt32());
        Assert.Equal(0, sdk.UnflushedEvents);
        // Positions count from 1: '/' is the fourth character of 'bad/name'.
        Assert.Contains("Social: the name 'bad/name' has the character '/' at position 4; app event dropped.", _rig.Sink.Of(LogSeverity.Warning));
    }

    [Fact]
    public void A_failed_attempt_is_retried_with_growing_waits_before_the_callback_comes()
    {
        var sdk = SocialSdk.Configure(new SocialSettings { AppId = AppId, InitLatencySeconds = 0.1f, InitFailureRate = 1f });
        var called = false;
        sdk.Initialize(() => called = true);

        // The first failure comes at about 0.1 s and the second a little after 2.1 s. The 4 s wait
        // that follows ends beyond 6 s, so exactly two warnings fit.
        Run(6f);

        Assert.False(called);
        Assert.Equal(
            ["Social: initialisation failed (network unreachable); retrying in 2 s.",
             "Social: initialisation failed (network unreachable); retrying in 4 s."],
            _rig.Sink.Of(LogSeverity.Warning));
    }

    [Fact]
    public void Without_an_app_id_the_sdk_says_so_and_never_initialises()
    {
        // Built directly, without SocialSettings.From, which would throw on the missing id; here
        // the SDK itself has to report it.
        var sdk = SocialSdk.Configure(new SocialSettings());
        var called = false;

        sdk.Initialize(() => called = true);
        Run(5f);

        Assert.False(called);
        Assert.Equal(["Social: the app id is missing, expected the app's identifier of 6 to 20 digits; the SDK will not initialise."], _rig.Sink.Of(LogSeverity.Error));
    }

    [Fact]
    public void The_settings_are_read_from_the_social_section()
    {
        var settings = new GameSettings();
        settings.Set("social.appId", AppId);
        settings.Set("social.initLatencySeconds", "0.3");
        settings.Set("social.initLatencyJitterSeconds", "0.1");
        settings.Set("social.initFailureRate", "0.2");
        settings.Set("social.flushIntervalSeconds", "10");
        settings.Set("social.seed", "4");
        // The two objects are compared by value, so a key the reader ignored would leave its
        // default and fail the test.
        Assert.Equal(
            new SocialSettings { AppId = AppId, InitLatencySeconds = 0.3f, InitLatencyJitterSeconds = 0.1f, InitFailureRate = 0.2f, FlushIntervalSeconds = 10f, Seed = 4 },
            SocialSettings.From(settings));
    }
}
