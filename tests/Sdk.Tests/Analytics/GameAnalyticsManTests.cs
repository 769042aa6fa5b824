/*
 * Runs the analytics module on a simulated game host and checks what it does from outside: the
 * ready reports, the SDK's journal and the captured log lines. Most tests build a ModuleRig, add
 * the module with its fields set, start it as the boot would and then advance game time in seconds
 * or frames. Two tests call GACore.Init directly, with no module, to pin down when waiting actions
 * run. The SDK, GACore and the running platform are static state, so each rig is disposed before
 * the next test builds its own.
 */
using Engine.Scenes;
using Engine.Device;
using Engine.Logging;
using Platform.ProductAnalytics;

namespace TamberSDK.Tests.Analytics;

/// <summary>The analytics module: its start-up on Android and iOS, the four answers to the
/// tracking prompt and a prompt that is never answered, and the timed test events.</summary>
public sealed class GameAnalyticsManTests
{
    /// <summary>
    /// LogSent below repeats this value in its colour tag, so a new module colour has to be changed
    /// in both constants.
    /// </summary>
    private const string Colour = "8CD14F";
    private const string LogSent = "<color=#8CD14F>GA log sent</color>";

    /// <summary>
    /// The rig runs this callback straight after adding the component and before Start, so both
    /// fields hold their values by the time the module initialises.
    /// </summary>
    private static GameAnalyticsMan AddModule(ModuleRig rig, bool testEvents = false) =>
        rig.Add<GameAnalyticsMan>(m =>
        {
            m.prefabReference = Resources.Load(ModuleRig.SdkObjectTemplate);
            m.enableTestAnalytics = testEvents;
        });

    [Fact]
    public void On_android_the_sdk_object_comes_first_and_readiness_follows_a_tenth_of_a_second_later_then_the_flag()
    {
        using var rig = new ModuleRig();
        var module = AddModule(rig);

        rig.Start(module);

        var sdkObject = rig.Host.FindObject(ModuleRig.SdkObjectTemplate);
        Assert.NotNull(sdkObject);
        Assert.True(sdkObject!.SurvivesSceneLoads);
        // The object exists as soon as Start returns, while the journal is still empty: creating
        // the object does not itself initialise the SDK.
        Assert.Empty(ModuleRig.Events(ProductAnalyticsSdk.JournalService));
        // Five frames must still fall short of the 0.1 s delay and the two further frames below
        // must pass it, so these counts depend on the length of SdkTestHost.Frame.
        rig.RunFrames(5);
        Assert.Empty(rig.Reports);

        rig.RunFrames(2);

        var (reported, flagWhenReported, time) = Assert.Single(rig.Reports);
        Assert.Same(module, reported);
        // The report is made before the module raises its own flag, so a listener that reads
        // IsReady inside the callback sees false.
        Assert.False(flagWhenReported);
        Assert.True(module.IsReady);
        // Game time moves in whole frames, so a delay of 0.1 s ends on a frame at or after that
        // moment; two frames of slack cover this.
        Assert.InRange(time, 0.1f, 0.1f + 2 * SdkTestHost.Frame);
        Assert.Equal(["initialize", "session_start"], ModuleRig.Events(ProductAnalyticsSdk.JournalService));
        Assert.Equal(Colour, module.LogColorCode);
        Assert.Empty(rig.Test.Errors);
    }

    /// <summary>
    /// Each row holds the answer, the severity and the exact line. Only the authorised line carries
    /// the colour tag.
    /// </summary>
    public static TheoryData<TrackingAuthorization, LogSeverity, string> Answers => new()
    {
        { TrackingAuthorization.Authorized, LogSeverity.Info, LogSent },
        { TrackingAuthorization.Denied, LogSeverity.Error, "GA : ATTListenerDenied" },
        { TrackingAuthorization.NotDetermined, LogSeverity.Error, "GA : ATTListenerNotDetermined" },
        { TrackingAuthorization.Restricted, LogSeverity.Warning, "GA : ATTListenerRestricted" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void On_ios_every_answer_to_the_prompt_starts_the_sdk_readies_the_module_and_writes_its_line(TrackingAuthorization answer, LogSeverity severity, string line)
    {
        // The answer is due 1 s after the prompt. Disposing the rig also sets the static platform
        // back to Android, which later tests rely on as their default.
        using var rig = new ModuleRig(DevicePlatform.IOS, new ProductAnalyticsSettings { TrackingAnswer = answer, TrackingAnswerSeconds = 1f });
        var module = AddModule(rig);

        rig.Start(module);
        rig.Run(1f);
        Assert.Empty(rig.Reports);
        Assert.False(ProductAnalyticsSdk.Instance.IsInitialized);

        // The extra 0.2 s leaves room for the answer to arrive and for the start and the ready
        // report that follow it.
        rig.Run(0.2f);

        Assert.Single(rig.Reports);
        Assert.True(module.IsReady);
        Assert.True(GACore.Instance!.initialized);
        // The order matters: initialize may come only after tracking_authorization, since the SDK
        // must not start while the prompt is open.
        Assert.Equal(["request_tracking_authorization", "tracking_prompt_shown", "tracking_authorization", "initialize", "session_start"],
            ModuleRig.Events(ProductAnalyticsSdk.JournalService));
        // This compares the whole sink, so a second line of any severity would fail the test too.
        Assert.Equal([(severity, line)], rig.Test.Sink.Entries);
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void With_the_logs_forced_off_only_the_authorised_answer_loses_its_line(TrackingAuthorization answer, LogSeverity severity, string line)
    {
        using var rig = new ModuleRig(DevicePlatform.IOS, new ProductAnalyticsSettings { TrackingAnswer = answer, TrackingAnswerSeconds = 0.5f });
        var module = AddModule(rig);
        ((ITamberInitiatable)module).ForceDisableLogs();

        rig.Start(module);
        rig.Run(1f);

        Assert.False(module.ModuleLogsEnabled);
        Assert.Single(rig.Reports);
        // Forcing the logs off silences the Info line only; the error and warning lines of the
        // other three answers are still written.
        if (answer == TrackingAuthorization.Authorized) Assert.Empty(rig.Test.Sink.Entries);
        else Assert.Equal([(severity, line)], rig.Test.Sink.Entries);
    }

    [Fact]
    public void A_prompt_never_answered_starts_the_sdk_after_the_time_out_and_a_late_answer_reports_nothing_twice()
    {
        using var rig = new ModuleRig(DevicePlatform.IOS, new ProductAnalyticsSettings { TrackingAnswer = null });
        var module = AddModule(rig);
        // Set before Start, so that the wait uses it; the warning expected below quotes the same 3
        // s.
        module.trackingAnswerTimeout = 3f;

        rig.Start(module);
        rig.Run(3f);
        Assert.Empty(rig.Reports);
        rig.Run(0.2f);

        Assert.Single(rig.Reports);
        Assert.True(module.IsReady);
        Assert.Equal(["GA : no tracking authorisation answer within 3 s; the analytics SDK starts without it."], rig.Test.Sink.Of(LogSeverity.Warning));

        ((ITrackingAuthorizationListener)GACore.Instance!).TrackingDenied();

        // The late denial still writes its error line, but it neither initialises the SDK again
        // nor repeats the ready report.
        Assert.Single(rig.Reports);
        Assert.Single(ModuleRig.Events(ProductAnalyticsSdk.JournalService), e => e == "initialize");
        Assert.Equal(["GA : ATTListenerDenied"], rig.Test.Errors);
    }

    [Fact]
    public void An_init_after_the_initialisation_runs_at_once_and_starts_the_sdk_only_once()
    {
        using var rig = new ModuleRig();
        var calls = new List<string>();
        // On Android no tracking answer is awaited, so the first call initialises the SDK and runs
        // its action before returning. The nested call runs inside the second action, after
        // "second" is added, which gives the order first, second, nested.
        GACore.Init(() => calls.Add("first"));
        GACore.Init(() =>
        {
            calls.Add("second");
            GACore.Init(() => calls.Add("nested"));
        });

        Assert.Equal(["first", "second", "nested"], calls);
        Assert.Single(ModuleRig.Events(ProductAnalyticsSdk.JournalService), e => e == "initialize");
    }

    [Fact]
    public void Actions_waiting_for_the_ios_answer_run_in_the_order_they_were_added_when_it_comes()
    {
        using var rig = new ModuleRig(DevicePlatform.IOS, new ProductAnalyticsSettings { TrackingAnswerSeconds = 0.5f });
        var calls = new List<string>();
        GACore.Init(() => calls.Add("first"));
        GACore.Init(() => calls.Add("second"));
        // Both actions are held back, as iOS has no answer yet; the run below passes the 0.5 s at
        // which it comes.
        Assert.Empty(calls);

        rig.Run(1f);

        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void Test_events_start_at_zero_once_ready_and_go_out_every_two_seconds_with_a_line_each()
    {
        using var rig = new ModuleRig();
        var module = AddModule(rig, testEvents: true);
        rig.Start(module);

        // At 0.05 s the module is not ready yet, so no test event may have gone out.
        rig.Run(0.05f);
        Assert.DoesNotContain("design_event", ModuleRig.Events(ProductAnalyticsSdk.JournalService));
        rig.Run(4.1f);

        var sent = ModuleRig.Entries(ProductAnalyticsSdk.JournalService).Where(e => e.GetProperty("event").GetString() == "design_event").ToList();
        // By 4.15 s events have gone out at about 0.1, 2.1 and 4.1 s. The number in each name
        // counts from the first event, not from the start of the game.
        Assert.Equal(["testevent:timepassed:0", "testevent:timepassed:2", "testevent:timepassed:4"], sent.Select(e => e.GetProperty("eventId").GetString()));
        var times = sent.Select(e => e.GetProperty("time").GetDouble()).ToList();
        Assert.InRange(times[0], 0.1, 0.1 + 2 * SdkTestHost.Frame);
        // A two-second wait can end up to one frame late; the 0.01 absorbs rounding in the float
        // times.
        Assert.InRange(times[1] - times[0], 2 - 0.01, 2 + SdkTestHost.Frame + 0.01);
        Assert.Equal(3, rig.Test.Sink.Messages.Count(m => m == LogSent));
    }

    [Fact]
    public void Test_events_after_forcing_the_logs_off_still_go_out_without_their_line()
    {
        using var rig = new ModuleRig();
        var module = AddModule(rig, testEvents: true);
        ((ITamberInitiatable)module).ForceDisableLogs();
        rig.Start(module);

        rig.Run(3f);

        // Three seconds cover the events at about 0.1 and 2.1 s, hence two.
        Assert.Equal(2, ModuleRig.Events(ProductAnalyticsSdk.JournalService).Count(e => e == "design_event"));
        Assert.Empty(rig.Test.Sink.Messages);
    }

    [Fact]
    public void With_test_events_off_the_routine_ends_on_its_second_frame_and_switching_them_on_later_starts_nothing()
    {
        using var rig = new ModuleRig();
        var module = AddModule(rig);
        rig.Start(module);

        rig.RunFrames(3);
        // The flag is read by a routine that has already ended here, so setting it below leaves
        // nothing running to notice it.
        Assert.Equal(0, rig.Host.Routines.RunningCount);
        module.enableTestAnalytics = true;
        rig.Run(5f);

        Assert.DoesNotContain("design_event", ModuleRig.Events(ProductAnalyticsSdk.JournalService));
    }

    [Fact]
    public void A_missing_sdk_object_template_is_an_error_and_the_module_still_gets_ready()
    {
        using var rig = new ModuleRig();
        // Added without the configure callback, so prefabReference stays unset.
        var module = rig.Add<GameAnalyticsMan>();

        rig.Start(module);
        rig.Run(0.2f);

        Assert.Single(rig.Reports);
        Assert.Equal(["GameAnalyticsMan has no SDK object template (prefabReference); the analytics SDK runs without its object (no session ends on pause)."], rig.Test.Errors);
    }

    [Fact]
    public void The_sdk_object_ends_the_session_when_the_application_pauses_and_starts_one_when_it_resumes()
    {
        using var rig = new ModuleRig();
        var module = AddModule(rig);
        rig.Start(module);
        // Past the 0.1 s delay, so a session is open before the pause.
        rig.Run(0.2f);

        rig.Host.SetApplicationPaused(true);
        rig.Host.SetApplicationPaused(false);

        // Resuming opens a new session without a second initialize.
        Assert.Equal(["initialize", "session_start", "session_end", "session_start"], ModuleRig.Events(ProductAnalyticsSdk.JournalService));
    }
}
