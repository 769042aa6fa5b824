/*
 * Tests FaceBookMan's two jobs: bringing up the social SDK and sending timed test events. If the
 * SDK is not initialised, the module initialises it and activates the app from the callback; if it
 * is, activation and the ready report happen inside the start. With enableTestAnalytics on, a
 * routine checks every two seconds and logs a time_passed event whose TP parameter is its counter.
 * The tests place their time steps just before and after these moments and read the SDK's journal.
 */
using Platform.Social;

namespace TamberSDK.Tests.Analytics;

/// <summary>The social module: start-up before and after the SDK is initialised, and the
/// timed app events.</summary>
public sealed class FaceBookManTests
{
    private const string LogSent = "<color=#29487d>FB log sent</color>";

    [Fact]
    public void When_the_sdk_is_not_initialised_the_module_is_ready_after_its_callback_and_the_activation()
    {
        using var rig = new ModuleRig();
        var module = rig.Add<FaceBookMan>();

        rig.Start(module);
        Assert.Empty(rig.Reports);
        Assert.Equal(["initialize"], ModuleRig.Events(SocialSdk.JournalService));
        // The initialisation finishes between 0.45 and 0.55 s, so the two runs sit on either side
        // of its callback.
        rig.Run(0.45f);
        Assert.Empty(rig.Reports);

        rig.Run(0.1f);

        var (reported, flagWhenReported, _) = Assert.Single(rig.Reports);
        Assert.Same(module, reported);
        // The ready flag is raised after the report, so the listener still sees false.
        Assert.False(flagWhenReported);
        Assert.True(module.IsReady);
        Assert.Equal(["initialize", "initialized", "activate_app"], ModuleRig.Events(SocialSdk.JournalService));
        Assert.Equal("29487d", module.LogColorCode);
        Assert.Empty(rig.Test.Errors);
    }

    [Fact]
    public void When_the_sdk_is_already_initialised_the_module_activates_and_is_ready_inside_its_start()
    {
        using var rig = new ModuleRig();
        SocialSdk.Instance.Initialize(null);
        // Lets the test's own initialisation finish, so the module finds the SDK ready when it
        // starts.
        rig.Run(1f);
        var module = rig.Add<FaceBookMan>();

        rig.Start(module);

        Assert.Single(rig.Reports);
        Assert.False(rig.Reports[0].IsReadyWhenReported);
        Assert.True(module.IsReady);
        // One initialize entry, from the test itself: the module goes straight to the activation.
        Assert.Equal(["initialize", "initialized", "activate_app"], ModuleRig.Events(SocialSdk.JournalService));
    }

    [Fact]
    public void Test_events_check_on_the_first_frame_then_every_two_seconds_carrying_the_counter()
    {
        using var rig = new ModuleRig();
        SocialSdk.Instance.Initialize(null);
        rig.Run(1f);
        var module = rig.Add<FaceBookMan>(m => m.enableTestAnalytics = true);
        rig.Start(module);
        var start = rig.Host.Time.RealTime;

        rig.RunFrames(1);
        Assert.Single(AppEvents());
        // Reaches just past the check at 4 s, so three events exist, with TP at 0, 2 and 4.
        rig.Run(4.05f);

        var events = AppEvents();
        Assert.Equal([0, 2, 4], events.Select(e => e.GetProperty("parameters").GetProperty("TP").GetInt32()));
        Assert.All(events, e => Assert.Equal("time_passed", e.GetProperty("name").GetString()));
        Assert.All(events, e => Assert.Equal(System.Text.Json.JsonValueKind.Null, e.GetProperty("valueToSum").ValueKind));
        var offsets = events.Select(e => e.GetProperty("time").GetDouble() - start).ToList();
        Assert.InRange(offsets[0], 0, 2 * SdkTestHost.Frame);
        Assert.InRange(offsets[2] - offsets[0], 4 - 0.01, 4 + 2 * SdkTestHost.Frame);
        Assert.Equal(3, rig.Test.Sink.Messages.Count(m => m == LogSent));
    }

    /// <summary>
    /// With a latency of 3 s, the checks at 0 and 2 s find the SDK not ready and send nothing. The
    /// check at 4 s sends the first event with TP still 0, and the run ends at 5.9 s, before the
    /// check at 6 s.
    /// </summary>
    [Fact]
    public void While_the_sdk_is_not_initialised_test_events_wait_and_the_counter_stays()
    {
        using var rig = new ModuleRig(social: new SocialSettings { AppId = ModuleRig.SocialAppId, InitLatencySeconds = 3f });
        var module = rig.Add<FaceBookMan>(m => m.enableTestAnalytics = true);
        rig.Start(module);

        rig.Run(2.9f);
        Assert.Empty(AppEvents());
        rig.Run(3f);

        Assert.Equal([0], AppEvents().Select(e => e.GetProperty("parameters").GetProperty("TP").GetInt32()));
    }

    [Fact]
    public void After_forcing_the_logs_off_test_events_still_go_out_without_their_line()
    {
        using var rig = new ModuleRig();
        var module = rig.Add<FaceBookMan>(m => m.enableTestAnalytics = true);
        ((ITamberInitiatable)module).ForceDisableLogs();
        rig.Start(module);

        rig.Run(3f);

        Assert.False(module.ModuleLogsEnabled);
        // Proves that events were sent, so the missing log line below is not simply the result of
        // an idle routine.
        Assert.NotEmpty(AppEvents());
        Assert.DoesNotContain(LogSent, rig.Test.Sink.Messages);
    }

    [Fact]
    public void With_test_events_off_the_routine_ends_on_its_first_frame()
    {
        using var rig = new ModuleRig();
        var module = rig.Add<FaceBookMan>();
        rig.Start(module);

        rig.RunFrames(1);
        Assert.Equal(0, rig.Host.Routines.RunningCount);
        // The routine has already ended, so turning the switch on now starts nothing; it has to be
        // set before the module starts.
        module.enableTestAnalytics = true;
        rig.Run(5f);

        Assert.Empty(AppEvents());
    }

    private static List<System.Text.Json.JsonElement> AppEvents() =>
        ModuleRig.Entries(SocialSdk.JournalService).Where(e => e.GetProperty("event").GetString() == "log_app_event").ToList();
}
