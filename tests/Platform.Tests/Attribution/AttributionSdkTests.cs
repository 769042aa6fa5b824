/*
 * Drives the attribution SDK through simulated launches and checks what it writes to the journal
 * and the log. A test builds a rig, starts the SDK, tracks events, then advances time with Run,
 * since sending happens while time passes and not inside the calls. Journal entries show what was
 * asked and what was sent; the log sink shows the warnings and errors. Unless a test passes its
 * own settings, a send takes 0.5 s, and the Run lengths are chosen around that figure. Tests about
 * a later launch build a second rig on the store of the first.
 */
using System.Text.Json;
using Engine.Logging;
using Engine.Settings;
using Platform.Attribution;

namespace Platform.Tests.Attribution;

/// <summary>The attribution stand-in: configuration and start, sessions and events sent later
/// in order, pausing, failures, the forget request, and the token kept out of every log.</summary>
public sealed class AttributionSdkTests
{
    /// <summary>
    /// Pins the journal names in call order, so adding, renaming or reordering a journaled
    /// configuration call in the SDK shows up here.
    /// </summary>
    [Fact]
    public void Configuration_calls_and_the_start_are_journaled_in_order_with_the_token_masked_and_the_session_arrives_later()
    {
        using var rig = new AttributionRig();
        rig.Start(configure: c =>
        {
            c.SetLogLevel(AttributionLogLevel.Verbose);
            c.SetSendInBackground(false);
            c.SetEventBuffering(false);
            c.SetLaunchDeferredDeepLinks(true);
            c.SetStartDelay(0);
        });

        Assert.Equal(
            ["config_create", "config_set_log_level", "config_set_send_in_background", "config_set_event_buffering",
             "config_set_launch_deferred_deep_links", "config_set_start_delay", "start"],
            rig.Events);
        Assert.Equal(AttributionState.Running, rig.Sdk.State);
        var entries = rig.Journal.Read(AttributionSdk.JournalService);
        // The mask keeps the first two characters and the length: "rigapptoken1" has 12 characters
        // and becomes "ri…(12)".
        Assert.Equal("ri…(12)", entries[0].GetProperty("appToken").GetString());
        Assert.Equal("Production", entries[0].GetProperty("environment").GetString());
        // Index 6 is the seventh entry, "start", which records the log level set earlier through
        // the configuration.
        Assert.Equal("Verbose", entries[6].GetProperty("logLevel").GetString());

        // At 0.4 s the 0.5 s send is still under way; the next Run brings the total to 0.6 s and
        // the session has gone.
        rig.Run(0.4f);
        Assert.DoesNotContain("session_sent", rig.Events);
        rig.Run(0.2f);

        Assert.Equal("session_sent", rig.Events[^1]);
        Assert.Equal(0, rig.Sdk.PendingPackages);
        Assert.DoesNotContain(rig.Journal.Lines, line => line.Contains(AttributionRig.AppToken, StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Sink.Messages, m => m.Contains(AttributionRig.AppToken, StringComparison.Ordinal));
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// Pairs a token with the problem text expected for it. Null and empty share one message,
    /// lengths of 11 and 13 fall on either side of the required 12, and the character position
    /// counts from 1: in "rigAPPtoken1" the first capital is the fourth character.
    /// </summary>
    public static TheoryData<string?, string> BadAppTokens => new()
    {
        { null, "the app token is missing" },
        { "", "the app token is missing" },
        { "rigapptoken", "the app token is 11 characters long, expected 12" },
        { "rigAPPtoken1", "the app token has a character that is not a lower-case letter or digit at position 4" },
        { "rigapptoken12", "the app token is 13 characters long, expected 12" },
    };

    [Theory]
    [MemberData(nameof(BadAppTokens))]
    public void A_malformed_app_token_is_refused_without_printing_it_and_nothing_is_sent(string? token, string problem)
    {
        using var rig = new AttributionRig();

        // An explicit null is passed on as it is; the default token of Start applies only when the
        // argument is left out.
        rig.Start(token!);
        rig.Track();
        rig.Run(5f);

        Assert.Equal(AttributionState.NotStarted, rig.Sdk.State);
        Assert.Equal($"Attribution: {problem}; the SDK will not start.", rig.Errors.First());
        Assert.DoesNotContain("session_sent", rig.Events);
        // The last entry belongs to the tracked event, dropped because the refused start left the
        // SDK not started.
        Assert.Equal("not started", rig.Journal.Read(AttributionSdk.JournalService)[^1].GetProperty("reason").GetString());
        // Contains throws on null and is true for an empty argument, so the leak check makes sense
        // only for a token with characters in it.
        if (!string.IsNullOrEmpty(token))
        {
            Assert.DoesNotContain(rig.Sink.Messages, m => m.Contains(token, StringComparison.Ordinal));
            Assert.DoesNotContain(rig.Journal.Lines, line => line.Contains(token, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Events_follow_the_session_one_at_a_time_in_the_order_they_were_tracked()
    {
        using var rig = new AttributionRig();
        rig.Start();
        rig.Track("aaa111");
        rig.Track("bbb222");
        rig.Track("BAD");

        // The session and the two well-formed events wait; "BAD" is refused when tracked and never
        // joins the queue.
        Assert.Equal(2 + 1, rig.Sdk.PendingPackages);
        // Sends run one after another, ending at about 0.5, 1.0 and 1.5 s. At 0.6 s only the
        // session has gone; the next Run reaches 1.6 s and covers both events.
        rig.Run(0.6f);
        Assert.Equal(["session_sent"], rig.Events.Where(e => e.EndsWith("_sent")));
        rig.Run(1f);

        var sent = rig.Journal.Read(AttributionSdk.JournalService).Where(e => e.GetProperty("event").GetString()!.EndsWith("_sent")).ToList();
        Assert.Equal(["session_sent", "event_sent", "event_sent"], sent.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal(["aaa111", "bbb222"], sent.Skip(1).Select(e => e.GetProperty("eventToken").GetString()));
        Assert.Equal(["Attribution: the event token has a character that is not a lower-case letter or digit at position 1; the event is dropped."], rig.Errors);
    }

    [Fact]
    public void Nothing_is_sent_while_paused_unless_sending_in_the_background_is_allowed()
    {
        using (var rig = new AttributionRig())
        {
            rig.Start();
            // Lets the session go before the pause, so that only the two events are left to be
            // held back.
            rig.Run(1f);
            rig.Sdk.OnPause();
            rig.Track("aaa111");
            rig.Track("bbb222");
            // Three seconds would be ample for two sends of 0.5 s, so the missing events are due
            // to the pause and not to latency.
            rig.Run(3f);
            Assert.DoesNotContain("event_sent", rig.Events);

            rig.Sdk.OnResume();
            rig.Run(1.2f);
            // Entries before the pause are skipped and the "event_create" ones left out, which
            // leaves the order that matters: both sends come after the resume.
            Assert.Equal(["pause", "track_event", "track_event", "resume", "event_sent", "event_sent"], rig.Events.SkipWhile(e => e != "pause").Where(e => e != "event_create"));
        }

        using (var background = new AttributionRig())
        {
            background.Start(configure: c => c.SetSendInBackground(true));
            // The pause comes before the session has gone, so the session and the event must both
            // be sent in the background; 2 s covers the two sends.
            background.Sdk.OnPause();
            background.Track();
            background.Run(2f);
            Assert.Contains("event_sent", background.Events);
        }
    }

    /// <summary>
    /// Tries both sides of the limit: 29 minutes away continues the session, exactly 30 minutes
    /// starts another. The expected count of 2 is the session of the start plus one; it would be 3
    /// if the shorter absence counted too.
    /// </summary>
    [Fact]
    public void A_resume_after_half_an_hour_away_counts_a_new_session()
    {
        using var rig = new AttributionRig();
        rig.Start();
        rig.Run(1f);
        rig.Sdk.OnPause();
        rig.Clock.Advance(29 * 60);
        rig.Sdk.OnResume();
        rig.Sdk.OnPause();
        rig.Clock.Advance(30 * 60);
        rig.Sdk.OnResume();
        rig.Run(1f);

        Assert.Equal(2, rig.Events.Count(e => e == "session_sent"));
    }

    /// <summary>
    /// The wait is measured from the start, not from the tracking. The event is tracked at 10 s, is
    /// still held at 59 s and has gone by 61 s, whereas a minute counted from the event itself
    /// would end at 70 s.
    /// </summary>
    [Fact]
    public void Buffered_events_wait_for_the_next_minute_after_the_start()
    {
        using var rig = new AttributionRig();
        rig.Start(configure: c => c.SetEventBuffering(true));
        rig.Run(10f);
        rig.Track();
        rig.Run(49f);
        Assert.DoesNotContain("event_sent", rig.Events);

        rig.Run(2f);

        Assert.Contains("event_sent", rig.Events);
    }

    [Fact]
    public void A_failed_send_is_retried_with_growing_waits_and_the_seed_repeats_the_run()
    {
        using (var rig = new AttributionRig(new AttributionSettings { SendLatencySeconds = 0.1f, SendFailureRate = 1f }))
        {
            rig.Start();
            // With 0.1 s for each attempt and waits of 2, 4 and 8 s, failures fall at about 0.1,
            // 2.2 and 6.3 s. A fourth would come at about 14.4 s, so 14 s catches exactly three
            // warnings.
            rig.Run(14f);

            Assert.Equal(
                ["Attribution: sending the session failed (network unreachable); retrying in 2 s.",
                 "Attribution: sending the session failed (network unreachable); retrying in 4 s.",
                 "Attribution: sending the session failed (network unreachable); retrying in 8 s."],
                rig.Sink.Of(LogSeverity.Warning));
            // A failed package stays in the queue, so the session is still pending.
            Assert.Equal(1, rig.Sdk.PendingPackages);
        }

        Assert.Equal(JournalOfAFlakyRun(seed: 3), JournalOfAFlakyRun(seed: 3));
    }

    /// <summary>
    /// Plays a run with random latency and failures and returns the whole journal, so two runs with
    /// one seed can be compared line by line. The 120 s leave room for retries, and the empty queue
    /// is asserted so that the comparison covers a finished run.
    /// </summary>
    private static IReadOnlyList<string> JournalOfAFlakyRun(int seed)
    {
        using var rig = new AttributionRig(new AttributionSettings { SendLatencySeconds = 0.1f, SendLatencyJitterSeconds = 0.4f, SendFailureRate = 0.5f, Seed = seed });
        rig.Start();
        for (var i = 0; i < 5; i++) rig.Track();
        rig.Run(120f);
        Assert.Equal(0, rig.Sdk.PendingPackages);
        return rig.Journal.Lines;
    }

    [Fact]
    public void Forgetting_drops_what_waits_sends_the_request_and_keeps_the_device_forgotten_on_the_next_launch()
    {
        using var first = new AttributionRig();
        first.Start();
        first.Track("aaa111");
        first.Track("bbb222");
        // The session is already being sent and still completes; the two events behind it are
        // dropped, which is the count of 2 checked below. "ccc333" comes after the request and is
        // refused with the reason "device forgotten".
        first.Sdk.ForgetMe();
        first.Track("ccc333");
        Assert.Equal(AttributionState.Forgetting, first.Sdk.State);

        first.Run(2f);

        Assert.Equal(AttributionState.Forgotten, first.Sdk.State);
        var entries = first.Journal.Read(AttributionSdk.JournalService);
        Assert.Equal(["session_sent", "device_forgotten"], entries.Select(Name).Where(e => e.EndsWith("_sent") || e == "device_forgotten"));
        Assert.Equal(2, entries.Single(e => Name(e) == "packages_dropped").GetProperty("count").GetInt32());
        Assert.Equal("device forgotten", entries.Last(e => Name(e) == "event_dropped").GetProperty("reason").GetString());

        // The shared store carries the forgotten state over, so this start sends neither a session
        // nor an event.
        using var next = new AttributionRig(store: first.Store);
        next.Start();
        next.Track();
        next.Run(2f);
        Assert.Equal(AttributionState.Forgotten, next.Sdk.State);
        Assert.DoesNotContain(next.Events, e => e.EndsWith("_sent"));
    }

    [Fact]
    public void A_forget_request_made_before_the_start_is_sent_by_the_start_in_place_of_a_session()
    {
        using var rig = new AttributionRig();
        rig.Sdk.ForgetMe();
        // Before the start the request is only journaled; a second of running sends nothing.
        rig.Run(1f);
        Assert.Equal(["forget_me"], rig.Events);

        rig.Start();
        rig.Run(1f);

        Assert.Equal(AttributionState.Forgotten, rig.Sdk.State);
        Assert.Equal("device_forgotten", rig.Events[^1]);
        Assert.DoesNotContain("session_sent", rig.Events);
    }

    [Fact]
    public void A_forget_request_that_had_not_gone_when_the_game_closed_goes_at_the_next_start()
    {
        // A latency of 5 s keeps the request from completing within the 1 s run, so the first
        // launch ends in the Forgetting state. The next rig has the usual 0.5 s and can finish it.
        using var first = new AttributionRig(new AttributionSettings { SendLatencySeconds = 5f });
        first.Start();
        first.Sdk.ForgetMe();
        first.Run(1f);
        Assert.Equal(AttributionState.Forgetting, first.Sdk.State);

        using var next = new AttributionRig(store: first.Store);
        next.Start();
        next.Run(1f);

        Assert.Equal(AttributionState.Forgotten, next.Sdk.State);
        Assert.DoesNotContain("session_sent", next.Events);
    }

    [Fact]
    public void The_first_session_brings_back_the_deferred_deep_link_which_is_opened_only_when_allowed()
    {
        // The link is journaled once in both cases; the setting changes only the "launched" flag.
        // A new rig for each case makes its session a first one.
        foreach (var launch in new[] { true, false })
        {
            using var rig = new AttributionRig(new AttributionSettings { SendLatencySeconds = 0.1f, DeferredDeepLink = "breezemerge://level/3" });
            rig.Start(configure: c => c.SetLaunchDeferredDeepLinks(launch));
            rig.Run(1f);

            var link = Assert.Single(rig.Journal.Read(AttributionSdk.JournalService), e => Name(e) == "deferred_deep_link");
            Assert.Equal("breezemerge://level/3", link.GetProperty("link").GetString());
            Assert.Equal(launch, link.GetProperty("launched").GetBoolean());
        }
    }

    [Fact]
    public void The_log_level_of_the_configuration_governs_the_sdk_lines_and_silence_needs_permission()
    {
        using (var rig = new AttributionRig())
        {
            // Without permission for silent logging the Silent level does not hide errors, so the
            // bad event token is still reported.
            rig.Start(configure: c => c.SetLogLevel(AttributionLogLevel.Silent));
            rig.Track("BAD");
            Assert.Single(rig.Errors);
        }
        using (var rig = new AttributionRig())
        {
            // Built by hand because the rig's Start passes allowSilentLogging as false.
            var configuration = new AttributionConfiguration(AttributionRig.AppToken, AttributionEnvironment.Sandbox, allowSilentLogging: true);
            configuration.SetLogLevel(AttributionLogLevel.Silent);
            rig.Sdk.Start(configuration);
            rig.Track("BAD");
            rig.Run(1f);
            Assert.Empty(rig.Sink.Messages);
        }
        using (var rig = new AttributionRig())
        {
            // With no level set, the informational line about the sent session is written.
            rig.Start();
            rig.Run(1f);
            Assert.Equal(["Attribution: session sent."], rig.Sink.Of(LogSeverity.Info));
        }
    }

    [Fact]
    public void The_settings_are_read_from_the_attribution_section()
    {
        var settings = new GameSettings();
        settings.Set("attribution.sendLatencySeconds", "0.75");
        settings.Set("attribution.sendLatencyJitterSeconds", "0.25");
        settings.Set("attribution.sendFailureRate", "0.5");
        settings.Set("attribution.deferredDeepLink", "breezemerge://level/2");
        settings.Set("attribution.seed", "9");
        Assert.Equal(
            new AttributionSettings { SendLatencySeconds = 0.75f, SendLatencyJitterSeconds = 0.25f, SendFailureRate = 0.5f, DeferredDeepLink = "breezemerge://level/2", Seed = 9 },
            AttributionSettings.From(settings));
    }

    /// <summary>
    /// The event name of a journal entry; GetProperty throws if the entry has none.
    /// </summary>
    private static string Name(JsonElement entry) => entry.GetProperty("event").GetString()!;
}
