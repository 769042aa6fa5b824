/*
 * Tests AdjustMan, which configures and starts the attribution SDK, and FireBaseMan, which only
 * reports itself ready. ModuleRig adds a module, starts it and records its reports, while the
 * SDK's calls are read back from its journal. Since the journal keeps the order of calls, it
 * serves to check the sequence as well as the values. The application identifier in the settings
 * decides between test and live tokens, and the device platform decides which of the pair is used.
 */
using Engine.Device;
using Platform.Attribution;

namespace TamberSDK.Tests.Analytics;

/// <summary>The attribution module: configuration in order, the token of the running mode and
/// platform, one test event per start in test mode, pause and resume; and the module that
/// starts nothing.</summary>
public sealed class AdjustManTests
{
    [Fact]
    public void The_configuration_calls_come_in_order_then_the_start_and_the_module_is_ready_at_once()
    {
        using var rig = new ModuleRig();
        var module = rig.Add<AdjustMan>();
        ITamberInitiatable? instanceWhenReported = null;

        ((ITamberInitiatable)module).InitializeSuperEarly(true, m =>
        {
            // Read inside the callback, because the static instance must already be set when
            // others hear that the module is ready.
            instanceWhenReported = AdjustMan.Instance;
            rig.Reports.Add((m, m.IsReady, 0));
        });

        Assert.Equal(
            ["config_create", "config_set_log_level", "config_set_send_in_background", "config_set_event_buffering",
             "config_set_launch_deferred_deep_links", "config_set_start_delay", "start"],
            ModuleRig.Events(AttributionSdk.JournalService));
        // The entries stand in the order just asserted, so index 0 is config_create, 1 the log
        // level, and so on up to the start delay at 5.
        var entries = ModuleRig.Entries(AttributionSdk.JournalService);
        Assert.Equal("Production", entries[0].GetProperty("environment").GetString());
        Assert.False(entries[0].GetProperty("allowSilentLogging").GetBoolean());
        Assert.Equal("Info", entries[1].GetProperty("level").GetString());
        Assert.False(entries[2].GetProperty("enabled").GetBoolean());
        Assert.False(entries[3].GetProperty("enabled").GetBoolean());
        Assert.True(entries[4].GetProperty("enabled").GetBoolean());
        Assert.Equal(0, entries[5].GetProperty("seconds").GetDouble());
        Assert.Equal(AttributionState.Running, AttributionSdk.Instance.State);
        Assert.Same(module, instanceWhenReported);
        // The report goes out before the module raises its own flag: IsReady is false inside the
        // callback and true once the start has returned.
        Assert.False(Assert.Single(rig.Reports).IsReadyWhenReported);
        Assert.True(module.IsReady);
        Assert.Equal("4B5F81", module.LogColorCode);
    }

    public static TheoryData<DevicePlatform, string, bool, string, string?> Modes => new()
    {
        { DevicePlatform.Android, TestTokens.TestApplicationId, true, TestTokens.TestAppTokenAndroid, TestTokens.TestEventAndroid },
        { DevicePlatform.IOS, TestTokens.TestApplicationId, true, TestTokens.TestAppTokenIos, TestTokens.TestEventIos },
        { DevicePlatform.Android, "com.studio.SDKtest", false, TestTokens.AppTokenAndroid, null },
        { DevicePlatform.Android, "com.studio.sdktest.x", false, TestTokens.AppTokenAndroid, null },
        { DevicePlatform.IOS, "com.studio.game", false, TestTokens.AppTokenIos, null },
    };

    /// <summary>
    /// Rows with TestApplicationId expect the platform's test token and one test event. Other
    /// identifiers expect the live token and no event, so com.studio.SDKtest on Android gives
    /// AppTokenAndroid.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void Test_mode_needs_the_exact_identifier_and_picks_the_running_platforms_tokens(
        DevicePlatform platform, string applicationId, bool testMode, string token, string? testEvent)
    {
        using var rig = new ModuleRig(platform, module: TestTokens.Settings(applicationId));
        var module = rig.Add<AdjustMan>();

        rig.Start(module);
        rig.Run(1f);

        Assert.Equal(testMode, AdjustMan.isTestMode);
        Assert.Equal(token, module.activeAppToken);
        // The journal holds the masked form of the token, so the expected value goes through the
        // same masking.
        Assert.Equal(TokenFormat.MaskAppToken(token), ModuleRig.Entries(AttributionSdk.JournalService)[0].GetProperty("appToken").GetString());
        var tracked = ModuleRig.Entries(AttributionSdk.JournalService).Where(e => e.GetProperty("event").GetString() == "track_event")
            .Select(e => e.GetProperty("eventToken").GetString()).ToList();
        // A null event in the row means an empty list, so outside test mode a single tracked event
        // would fail the test.
        Assert.Equal(testEvent is null ? [] : [testEvent], tracked);
        // Looks through the lines of all services, since the full token must not reach the journal
        // by another way.
        Assert.DoesNotContain(EventJournalLines(), line => line.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void In_test_mode_the_one_test_event_is_tracked_after_the_start_and_sent_after_the_session()
    {
        using var rig = new ModuleRig(module: TestTokens.Settings(TestTokens.TestApplicationId));
        rig.Start(rig.Add<AdjustMan>());
        rig.Run(2f);

        var events = ModuleRig.Events(AttributionSdk.JournalService);
        // Skips the configuration calls. The event is tracked before the session goes out, yet it
        // is sent only after it.
        Assert.Equal(["start", "event_create", "track_event", "session_sent", "event_sent"], events.SkipWhile(e => e != "start"));
    }

    [Fact]
    public void A_pause_before_the_module_is_ready_is_not_forwarded_and_later_ones_are()
    {
        using var rig = new ModuleRig();
        var module = rig.Add<AdjustMan>();

        // The module exists but has not been started, so a pause forwarded here would reach an SDK
        // that is not configured.
        rig.Host.SetApplicationPaused(true);
        rig.Host.SetApplicationPaused(false);
        Assert.Empty(ModuleRig.Events(AttributionSdk.JournalService));

        rig.Start(module);
        rig.Host.SetApplicationPaused(true);
        Assert.True(AttributionSdk.Instance.IsPaused);
        rig.Host.SetApplicationPaused(false);

        // One pause and one resume: the pair sent before the start was not kept and replayed.
        Assert.Equal(["start", "pause", "resume"], ModuleRig.Events(AttributionSdk.JournalService).SkipWhile(e => e != "start"));
    }

    [Fact]
    public void Forcing_the_logs_off_clears_the_switch_and_changes_nothing_else()
    {
        using var rig = new ModuleRig();
        var module = rig.Add<AdjustMan>();
        ((ITamberInitiatable)module).ForceDisableLogs();

        rig.Start(module);

        Assert.False(module.ModuleLogsEnabled);
        // The SDK still starts, so the switch governs the module's logging and not its work.
        Assert.Contains("start", ModuleRig.Events(AttributionSdk.JournalService));
    }

    [Fact]
    public void FireBaseMan_reports_ready_at_once_and_its_own_flag_stays_false()
    {
        using var rig = new ModuleRig();
        var module = rig.Add<FireBaseMan>();

        rig.Start(module);
        ((ITamberInitiatable)module).ForceDisableLogs();
        rig.Run(1f);

        Assert.Same(module, Assert.Single(rig.Reports).Module);
        // The report is the sign of readiness for this module. Code that polled IsReady instead
        // would wait without end.
        Assert.False(module.IsReady);
        Assert.False(module.ModuleLogsEnabled);
        Assert.Equal("f5820d", module.LogColorCode);
    }

    private static IReadOnlyList<string> EventJournalLines() => Platform.EventJournal.Current.Lines;
}
