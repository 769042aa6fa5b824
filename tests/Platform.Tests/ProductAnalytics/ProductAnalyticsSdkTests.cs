/*
 * Exercises the product analytics SDK on a simulated device, checking its journal, its log
 * warnings and the answers a listener hears. Time moves only through Run, so a test asserts just
 * before and just after a delay to pin when something happens. The running platform is global
 * state: the prompt tests switch it to iOS before they configure the SDK, and Dispose puts Android
 * back for the tests that follow. Relaunch swaps the rig but keeps the preference store, which is
 * how remembered answers are tested.
 */
using Engine.Device;
using Engine.Logging;
using Engine.Settings;
using Platform.ProductAnalytics;

namespace Platform.Tests.ProductAnalytics;

/// <summary>The product analytics stand-in: the tracking prompt on iOS (answers, memory, no
/// answer off iOS), design events sent in batches, sessions, and its settings.</summary>
public sealed class ProductAnalyticsSdkTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Relaunch replaces it in the middle of a test.
    /// </summary>
    private StandInRig _rig = new();

    public void Dispose()
    {
        Device.RunningPlatform = DevicePlatform.Android;
        _rig.Dispose();
    }

    /// <summary>
    /// Records each callback with the frame in which it came, so a test can check both the answer
    /// and its timing. Without a Frame function the frame is recorded as 0.
    /// </summary>
    private sealed class Listener : ITrackingAuthorizationListener
    {
        public List<(TrackingAuthorization Answer, long Frame)> Heard { get; } = new();
        public Func<long> Frame { get; init; } = () => 0;
        public void TrackingAuthorized() => Heard.Add((TrackingAuthorization.Authorized, Frame()));
        public void TrackingDenied() => Heard.Add((TrackingAuthorization.Denied, Frame()));
        public void TrackingNotDetermined() => Heard.Add((TrackingAuthorization.NotDetermined, Frame()));
        public void TrackingRestricted() => Heard.Add((TrackingAuthorization.Restricted, Frame()));
    }

    /// <summary>
    /// The lambda reads the field when an answer arrives, so the frame comes from the rig current
    /// at that moment.
    /// </summary>
    private Listener NewListener() => new() { Frame = () => _rig.Host.Time.FrameCount };

    private void Run(float seconds) => _rig.Run(seconds);

    private IReadOnlyList<string> Events => _rig.EventsOf(ProductAnalyticsSdk.JournalService);

    /// <summary>Closes the game and launches it again on the same device.</summary>
    private void Relaunch()
    {
        // The old rig is closed first, and its store is then handed to the new one, so stored
        // preferences outlive the launch.
        _rig.Dispose();
        _rig = new StandInRig(_rig.Store);
    }

    [Theory]
    [InlineData(TrackingAuthorization.Authorized)]
    [InlineData(TrackingAuthorization.Denied)]
    [InlineData(TrackingAuthorization.NotDetermined)]
    [InlineData(TrackingAuthorization.Restricted)]
    public void On_ios_the_prompt_is_answered_later_on_the_main_thread_with_the_answer_of_the_settings(TrackingAuthorization answer)
    {
        Device.RunningPlatform = DevicePlatform.IOS;
        var sdk = ProductAnalyticsSdk.Configure(new ProductAnalyticsSettings { TrackingAnswer = answer, TrackingAnswerSeconds = 1f });
        var listener = NewListener();

        sdk.RequestTrackingAuthorization(listener);
        // The request must return before the listener is called; the answer is then due at 1 s,
        // between the checks at 0.9 and 1.1 s.
        Assert.Empty(listener.Heard);
        Run(0.9f);
        Assert.Empty(listener.Heard);
        Run(0.2f);

        Assert.Equal(answer, Assert.Single(listener.Heard).Answer);
        var entry = _rig.Journal.Read(ProductAnalyticsSdk.JournalService)[^1];
        Assert.Equal(answer.ToString(), entry.GetProperty("answer").GetString());
        // The answer came from the prompt, not from a decision stored by an earlier launch.
        Assert.False(entry.GetProperty("remembered").GetBoolean());
    }

    /// <summary>
    /// Authorized and Denied are stored as the player's decision; NotDetermined and Restricted are
    /// not, so the next launch has nothing to repeat.
    /// </summary>
    [Theory]
    [InlineData(TrackingAuthorization.Authorized, true)]
    [InlineData(TrackingAuthorization.Denied, true)]
    [InlineData(TrackingAuthorization.NotDetermined, false)]
    [InlineData(TrackingAuthorization.Restricted, false)]
    public void A_decision_the_player_made_is_remembered_and_the_next_launch_hears_it_in_the_next_frame(TrackingAuthorization answer, bool remembered)
    {
        Device.RunningPlatform = DevicePlatform.IOS;
        ProductAnalyticsSdk.Configure(new ProductAnalyticsSettings { TrackingAnswer = answer, TrackingAnswerSeconds = 0.5f }).RequestTrackingAuthorization(NewListener());
        Run(1f);

        Relaunch();
        // With no answer configured, this launch's own prompt stays unanswered, so whatever the
        // listener hears must come from the store.
        var next = ProductAnalyticsSdk.Configure(new ProductAnalyticsSettings { TrackingAnswer = null });
        var listener = NewListener();
        next.RequestTrackingAuthorization(listener);
        Run(1f / 60f);

        // One sixtieth of a second is a single frame, and the remembered answer must arrive in it,
        // recorded as frame 0 of the new launch.
        if (remembered) Assert.Equal([(answer, 0L)], listener.Heard);
        else Assert.Empty(listener.Heard);
    }

    [Fact]
    public void A_prompt_set_never_to_be_answered_stays_up_and_a_second_request_meanwhile_is_not_answered()
    {
        Device.RunningPlatform = DevicePlatform.IOS;
        var sdk = ProductAnalyticsSdk.Configure(new ProductAnalyticsSettings { TrackingAnswer = null });
        var listener = NewListener();

        sdk.RequestTrackingAuthorization(listener);
        sdk.RequestTrackingAuthorization(listener);
        Run(60f);

        Assert.Empty(listener.Heard);
        // The second request is journaled but shows no second prompt.
        Assert.Equal(["request_tracking_authorization", "tracking_prompt_shown", "request_tracking_authorization"], Events);
        Assert.Equal(["Product analytics: the tracking-authorisation prompt is already showing; the second request is not answered."], _rig.Sink.Of(LogSeverity.Warning));
    }

    [Fact]
    public void Off_ios_there_is_no_prompt_and_no_answer()
    {
        // The delay is zero, so on iOS the answer would come well within the 5 s; silence here is
        // due to the platform.
        var sdk = ProductAnalyticsSdk.Configure(new ProductAnalyticsSettings { TrackingAnswerSeconds = 0f });
        var listener = NewListener();

        sdk.RequestTrackingAuthorization(listener);
        Run(5f);

        Assert.Empty(listener.Heard);
        Assert.Equal(["Product analytics: tracking authorisation exists on iOS only; on Android no answer will come."], _rig.Sink.Of(LogSeverity.Warning));
    }

    [Fact]
    public void Design_events_go_out_together_at_the_next_send_in_the_order_they_were_given()
    {
        var sdk = ProductAnalyticsSdk.Configure(new ProductAnalyticsSettings { SendIntervalSeconds = 2f });
        sdk.Initialize();
        sdk.SendDesignEvent("testevent:timepassed:0");
        sdk.SendDesignEvent("level:start");
        // The empty middle part makes the identifier invalid, so it is dropped with a warning and
        // is missing from the batch.
        sdk.SendDesignEvent("bad::id");
        // The interval is 2 s: nothing has gone at 1.9 s, and at 2.1 s both valid events leave in
        // one "events_sent" entry.
        Run(1.9f);
        Assert.DoesNotContain("events_sent", Events);

        Run(0.2f);

        var sent = Assert.Single(_rig.Journal.Read(ProductAnalyticsSdk.JournalService), e => e.GetProperty("event").GetString() == "events_sent");
        Assert.Equal(["testevent:timepassed:0", "level:start"], sent.GetProperty("events").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(0, sdk.PendingEvents);
        Assert.Equal(["Product analytics: the design event identifier 'bad::id' has an empty part; the event is dropped."], _rig.Sink.Of(LogSeverity.Warning));
    }

    /// <summary>
    /// A null problem means the identifier is accepted. Five parts pass and six do not, a trailing
    /// colon leaves an empty last part, and positions count from 1, so the slash in "score/1" is at
    /// 6.
    /// </summary>
    [Theory]
    [InlineData("testevent:timepassed:0", null)]
    [InlineData("a:b:c:d:e", null)]
    [InlineData("a:b:c:d:e:f", "the design event identifier 'a:b:c:d:e:f' has more than 5 parts")]
    [InlineData("", "the design event identifier is empty")]
    [InlineData("level:", "the design event identifier 'level:' has an empty part")]
    [InlineData("score/1", "the design event identifier 'score/1' has the character '/' at position 6")]
    public void Design_event_identifiers_are_checked_part_by_part(string id, string? problem) =>
        Assert.Equal(problem, DesignEventId.Problem(id));

    [Fact]
    public void Events_before_the_initialisation_are_dropped_and_a_second_initialise_is_ignored()
    {
        var sdk = ProductAnalyticsSdk.Configure(new ProductAnalyticsSettings());
        sdk.SendDesignEvent("early:event");
        sdk.Initialize();
        sdk.Initialize();
        Run(3f);

        // The early event is dropped for good, not kept until the initialisation. The second
        // initialise is journaled but starts no second session.
        Assert.Equal(["design_event", "design_event_dropped", "initialize", "session_start", "initialize"], Events);
        Assert.Equal(
            ["Product analytics: design event 'early:event' sent before the SDK was initialised; it is dropped.",
             "Product analytics: the SDK is already initialised; the second initialise is ignored."],
            _rig.Sink.Of(LogSeverity.Warning));
    }

    [Fact]
    public void While_the_application_is_paused_the_session_is_over_and_events_wait_for_the_next_one()
    {
        var sdk = ProductAnalyticsSdk.Configure(new ProductAnalyticsSettings { SendIntervalSeconds = 1f });
        sdk.Initialize();
        sdk.OnApplicationPaused();
        sdk.SendDesignEvent("while:away");
        // Five send intervals pass during the pause without a send; after the resume a new session
        // starts and the waiting event goes at its first send.
        Run(5f);
        Assert.DoesNotContain("events_sent", Events);

        sdk.OnApplicationResumed();
        Run(1.1f);

        Assert.Equal(["initialize", "session_start", "session_end", "design_event", "session_start", "events_sent"], Events);
    }

    [Fact]
    public void A_failed_send_keeps_its_events_for_the_next_and_the_seed_repeats_the_run()
    {
        // Returns each event name joined with its frame number, so two runs match only if the same
        // things happen in the same frames.
        IReadOnlyList<string> RunWithSeed(int seed)
        {
            var journal = new EventJournal(null);
            // A fresh journal for each run keeps the entries of one run out of the other's result.
            EventJournal.Current = journal;
            var sdk = ProductAnalyticsSdk.Configure(new ProductAnalyticsSettings { SendIntervalSeconds = 1f, SendFailureRate = 0.5f, Seed = seed });
            sdk.Initialize();
            for (var i = 0; i < 6; i++)
            {
                sdk.SendDesignEvent($"e:{i}");
                Run(1f);
            }
            // Half the sends fail on average, so the extra time lets the kept events get through.
            // The assertions below make sure that the queue did empty and that at least one send
            // failed, without which the run would not test retrying.
            Run(20f);
            Assert.Equal(0, sdk.PendingEvents);
            Assert.Contains(journal.Read(ProductAnalyticsSdk.JournalService), e => e.GetProperty("event").GetString() == "send_failed");
            return journal.Read(ProductAnalyticsSdk.JournalService).Select(e => e.GetProperty("event").GetString() + e.GetProperty("frame")).ToList();
        }

        var first = RunWithSeed(11);
        // A new rig begins its frame count again; otherwise the frame numbers of the second run
        // could not equal those of the first.
        Relaunch();
        Assert.Equal(first, RunWithSeed(11));
    }

    [Fact]
    public void The_settings_are_read_from_the_analytics_section()
    {
        var settings = new GameSettings();
        // The answer is given in lower case and still maps to the enum value.
        settings.Set("analytics.trackingAnswer", "restricted");
        settings.Set("analytics.trackingAnswerSeconds", "2.5");
        settings.Set("analytics.trackingAnswerJitterSeconds", "0.5");
        settings.Set("analytics.sendIntervalSeconds", "3");
        settings.Set("analytics.sendFailureRate", "0.25");
        settings.Set("analytics.seed", "5");
        Assert.Equal(
            new ProductAnalyticsSettings { TrackingAnswer = TrackingAuthorization.Restricted, TrackingAnswerSeconds = 2.5f, TrackingAnswerJitterSeconds = 0.5f, SendIntervalSeconds = 3f, SendFailureRate = 0.25f, Seed = 5 },
            ProductAnalyticsSettings.From(settings));
        // The word "never" becomes a null answer, the value that leaves the prompt unanswered.
        var never = new GameSettings();
        never.Set("analytics.trackingAnswer", "never");
        Assert.Null(ProductAnalyticsSettings.From(never).TrackingAnswer);
    }
}
