using Engine.Logging;
using Engine.Settings;
using Engine.UI;
using Platform.AdMediation;

namespace Platform.Tests.AdMediation;

/// <summary>The stand-in's start-up: keys, the initialised event, consent, remote variables,
/// failing attempts and the mediation debugger.</summary>
public sealed class AdMediationSdkTests
{
    /// <summary>
    /// Each row pairs a key with the start of the expected failure reason. Positions in the
    /// messages count from 1: the space put at index 9 is reported at position 10. The last three
    /// rows keep the length at 86, so they get past the length check and reach the character check,
    /// and the "é" row shows that a letter outside ASCII is refused as well.
    /// </summary>
    public static TheoryData<string?, string> BadKeys => new()
    {
        { null, "the SDK key is missing" },
        { "", "the SDK key is missing" },
        { AdMediationRig.ValidKey[..85], "the SDK key is 85 characters long, expected 86" },
        { AdMediationRig.ValidKey + "x", "the SDK key is 87 characters long, expected 86" },
        { AdMediationRig.ValidKey[..9] + " " + AdMediationRig.ValidKey[10..], "the SDK key has a character that is not a letter, digit, '-' or '_' at position 10" },
        { "+" + AdMediationRig.ValidKey[1..], "the SDK key has a character that is not a letter, digit, '-' or '_' at position 1" },
        { AdMediationRig.ValidKey[..85] + "é", "the SDK key has a character that is not a letter, digit, '-' or '_' at position 86" },
    };

    /// <summary>
    /// A refused key does not throw. SetSdkKey accepts the call, and the failure shows only after
    /// InitializeSdk, as a Failed state, one warning and one InitializationFailed event.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadKeys))]
    public void A_key_of_the_wrong_shape_is_refused_without_printing_it_and_the_sdk_never_initialises(string? key, string problem)
    {
        // SdkKeyVariable matters here only because the warning names it as the place to set the
        // key.
        using var rig = new AdMediationRig(new AdMediationSettings { InitLatencySeconds = 1f, SdkKeyVariable = "TEST_ADS_SDKKEY" });
        // Verbose logging is on so that the search for the key further down covers the detailed
        // messages too.
        rig.Sdk.SetVerboseLogging(true);

        rig.Sdk.SetSdkKey(key);
        var failures = new List<string>();
        rig.Sdk.InitializationFailed += failures.Add;
        rig.Sdk.InitializeSdk();
        // The handler has not been called yet: the failure is raised by a later frame, so a caller
        // can still subscribe before frames run.
        Assert.Empty(failures);
        // Thirty seconds is far beyond the one second of latency, so a late or retried
        // initialisation would be caught.
        rig.Run(30f);

        Assert.Empty(rig.Received);
        Assert.Equal(SdkState.Failed, rig.Sdk.State);
        // The SDK warns; whoever waits for it (the boot) reports the failure as the one error.
        Assert.Empty(rig.Errors);
        var warning = Assert.Single(rig.Sink.Of(Engine.Logging.LogSeverity.Warning));
        Assert.StartsWith($"Ad mediation: {problem}; set ads.sdkKey in the settings or TEST_ADS_SDKKEY.", warning);
        // The event carries the same text as FailureReason, and it is raised once.
        Assert.Equal([rig.Sdk.FailureReason!], failures);
        Assert.StartsWith(problem, rig.Sdk.FailureReason);
        // Null and empty keys are left out because Contains throws on null and finds an empty
        // string in every message.
        if (!string.IsNullOrEmpty(key)) Assert.DoesNotContain(rig.Sink.Messages, m => m.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void The_sdk_of_a_process_that_was_never_configured_has_no_key_and_never_initialises()
    {
        // The rig is still needed after the reset, since it supplies the frames that Run advances.
        using var rig = new AdMediationRig();
        AdMediationSdk.ResetForTests();
        var raised = false;
        // This handler is attached through Instance after the reset; the rig's own handler was
        // attached to the SDK configured before it.
        AdMediationSdk.Instance.Initialized += _ => raised = true;

        // With no SetSdkKey call at all the reason is "no SDK key was set", which differs from the
        // "missing" text given for a null or empty key.
        AdMediationSdk.Instance.InitializeSdk();
        rig.Run(30f);

        Assert.False(raised);
        Assert.Equal(SdkState.Failed, AdMediationSdk.Instance.State);
        Assert.Equal("no SDK key was set", AdMediationSdk.Instance.FailureReason);
    }

    /// <summary>
    /// The latency is checked from both sides: nothing at 0.9 s, the event by 1.1 s, and then 30 s
    /// more to show that it does not come again.
    /// </summary>
    [Fact]
    public void A_valid_key_initialises_once_on_the_main_thread_after_the_latency()
    {
        using var rig = new AdMediationRig(new AdMediationSettings { InitLatencySeconds = 1f, ConsentDialog = ConsentDialogState.Applies });
        rig.Sdk.SetSdkKey(AdMediationRig.ValidKey);
        rig.Sdk.InitializeSdk();
        // The second call comes while the first is still in progress and must change nothing; the
        // journal below holds a single "initialize" entry.
        rig.Sdk.InitializeSdk();
        Assert.Empty(rig.Received);
        Assert.Equal(SdkState.Initializing, rig.Sdk.State);

        rig.Run(0.9f);
        Assert.Empty(rig.Received);
        rig.Run(0.2f);
        rig.Run(30f);

        var (configuration, frame, thread) = Assert.Single(rig.Received);
        Assert.Equal(ConsentDialogState.Applies, configuration.ConsentDialogState);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        // One second of latency ends near frame 60 at the rig's step, with a frame of slack on
        // either side for rounding.
        Assert.InRange(frame, 59, 61);
        Assert.True(rig.Sdk.IsInitialized);
        Assert.Empty(rig.Errors);
        var journal = rig.Journal.Read(AdMediationSdk.JournalService);
        Assert.Equal(["set_sdk_key", "initialize", "initialized"], journal.Select(e => e.GetProperty("event").GetString()));
        // Only the first two entries, "set_sdk_key" and "initialize", are checked for the key, and
        // they must hold its masked form.
        Assert.All(journal.Take(2), e => Assert.Equal(rig.Sdk.MaskedSdkKey, e.GetProperty("sdkKey").GetString()));
    }

    [Theory]
    [InlineData("applies", ConsentDialogState.Applies)]
    [InlineData("doesNotApply", ConsentDialogState.DoesNotApply)]
    [InlineData("unknown", ConsentDialogState.Unknown)]
    [InlineData(null, ConsentDialogState.Unknown)]
    public void The_consent_dialog_state_of_the_event_comes_from_the_settings(string? setting, ConsentDialogState expected)
    {
        var settings = new GameSettings();
        // The null row leaves the setting out altogether, which tests the default and not the
        // parsing of a value.
        if (setting is not null) settings.Set("ads.consentDialog", setting);
        using var rig = new AdMediationRig(AdMediationSettings.From(settings) with { InitLatencySeconds = 0.1f });
        rig.Sdk.SetSdkKey(AdMediationRig.ValidKey);
        rig.Sdk.InitializeSdk();
        rig.Run(1f);

        Assert.Equal(expected, Assert.Single(rig.Received).Configuration.ConsentDialogState);
    }

    /// <summary>
    /// Consent can be set without a key and before initialisation. Both changes are journaled under
    /// one event name, so the value field is what tells granting from withdrawing.
    /// </summary>
    [Fact]
    public void The_user_consent_flag_is_kept_and_every_change_is_journaled()
    {
        using var rig = new AdMediationRig();
        Assert.False(rig.Sdk.HasUserConsent);

        rig.Sdk.SetHasUserConsent(true);
        Assert.True(rig.Sdk.HasUserConsent);
        rig.Sdk.SetHasUserConsent(false);

        Assert.False(rig.Sdk.HasUserConsent);
        var entries = rig.Journal.Read(AdMediationSdk.JournalService);
        Assert.Equal(["has_user_consent", "has_user_consent"], entries.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal([true, false], entries.Select(e => e.GetProperty("value").GetBoolean()));
    }

    [Fact]
    public void Remote_variables_come_from_the_settings_with_overrides_on_top_once_initialised()
    {
        var settings = new GameSettings();
        settings.Set("ads.remote.ball_speed", "fast");
        settings.Set("ads.remote.theme", "dark");
        using var rig = new AdMediationRig(AdMediationSettings.From(settings) with { InitLatencySeconds = 0.1f });
        // The override is set before initialisation and must still win over the "dark" from the
        // settings afterwards.
        rig.Sdk.SetRemoteOverride("theme", "light");
        rig.Sdk.SetSdkKey(AdMediationRig.ValidKey);
        rig.Sdk.InitializeSdk();

        // A read before initialisation returns the caller's default even though the settings hold
        // "fast", and it logs a warning.
        Assert.Equal("", rig.Sdk.GetRemoteVariable("ball_speed", ""));
        Assert.Equal(["Ad mediation: remote variable 'ball_speed' read before the SDK finished initialising; using the default."], rig.Sink.Of(LogSeverity.Warning));

        rig.Run(1f);
        Assert.Equal("fast", rig.Sdk.GetRemoteVariable("ball_speed", ""));
        Assert.Equal("light", rig.Sdk.GetRemoteVariable("theme", ""));
        Assert.Equal("fallback", rig.Sdk.GetRemoteVariable("missing", "fallback"));
        // Every read is journaled with the value handed back and whether it was found, so the
        // early read of ball_speed appears as not found and the later one as found.
        var reads = rig.Journal.Read(AdMediationSdk.JournalService).Where(e => e.GetProperty("event").GetString() == "remote_variable")
            .Select(e => (e.GetProperty("name").GetString(), e.GetProperty("value").GetString(), e.GetProperty("found").GetBoolean()));
        Assert.Equal([("ball_speed", "", false), ("ball_speed", "fast", true), ("theme", "light", true), ("missing", "fallback", false)], reads);
    }

    [Fact]
    public void Failed_attempts_are_retried_with_growing_waits_and_repeat_exactly_for_a_seed()
    {
        // A failure rate of 1 makes every attempt fail. The block disposes this rig before the
        // seeded runs below configure the SDK again.
        using (var failing = new AdMediationRig(new AdMediationSettings { InitLatencySeconds = 0.1f, InitFailureRate = 1f }))
        {
            failing.Sdk.SetSdkKey(AdMediationRig.ValidKey);
            failing.Sdk.InitializeSdk();
            // Attempts take 0.1 s and the waits are 2, 4 and 8 s, so failures fall at about 0.1,
            // 2.2 and 6.3 s and the next attempt starts at about 14.3 s. Thirteen seconds
            // therefore holds exactly three warnings.
            failing.Run(13f);

            Assert.Empty(failing.Received);
            Assert.Equal(
                ["Ad mediation: initialisation failed (network unreachable); retrying in 2 s.",
                 "Ad mediation: initialisation failed (network unreachable); retrying in 4 s.",
                 "Ad mediation: initialisation failed (network unreachable); retrying in 8 s."],
                failing.Sink.Of(LogSeverity.Warning));
        }

        Assert.Equal(FrameOfInitialisation(seed: 5), FrameOfInitialisation(seed: 5));
    }

    /// <summary>
    /// Runs one start-up with random latency and failures and returns the frame on which it
    /// succeeded. That frame depends on the jitter and on how many attempts failed, so equal frames
    /// mean the same random draws.
    /// </summary>
    private static long FrameOfInitialisation(int seed)
    {
        using var rig = new AdMediationRig(new AdMediationSettings { InitLatencySeconds = 0.2f, InitLatencyJitterSeconds = 0.5f, InitFailureRate = 0.5f, Seed = seed });
        rig.Sdk.SetSdkKey(AdMediationRig.ValidKey);
        rig.Sdk.InitializeSdk();
        // The long run leaves room for several doubled waits; Assert.Single fails if the SDK has
        // still not initialised by then.
        rig.Run(200f);
        return Assert.Single(rig.Received).Frame;
    }

    [Fact]
    public void The_key_appears_only_masked_in_verbose_logs_the_journal_and_the_settings_text()
    {
        // The key is given both in the settings and through SetSdkKey, so both routes are covered
        // by the search.
        using var rig = new AdMediationRig(new AdMediationSettings { SdkKey = AdMediationRig.ValidKey, InitLatencySeconds = 0.1f });
        rig.Sdk.SetVerboseLogging(true);
        rig.Sdk.SetSdkKey(AdMediationRig.ValidKey);
        rig.Sdk.InitializeSdk();
        rig.Run(1f);
        var settingsText = new AdMediationSettings { SdkKey = AdMediationRig.ValidKey }.ToString();

        // The mask shows the first four characters and the length of the key.
        Assert.Equal("rigK…(86)", rig.Sdk.MaskedSdkKey);
        Assert.Contains(rig.Sink.Messages, m => m.Contains("rigK…(86)", StringComparison.Ordinal));
        Assert.Contains("rigK…(86)", settingsText);
        var everything = string.Join("\n", rig.Sink.Messages.Concat(rig.Journal.Lines).Append(settingsText));
        // Searching for the first 12 characters also catches a key that was cut short, while the
        // four characters of the mask do not match.
        Assert.DoesNotContain(AdMediationRig.ValidKey[..12], everything);
    }

    [Fact]
    public void The_mediation_debugger_opens_once_with_the_sdk_state_and_closes()
    {
        using var rig = new AdMediationRig();
        rig.Sdk.SetSdkKey(AdMediationRig.ValidKey);
        rig.Sdk.AddAdUnit(new AdUnitInfo("inter-unit", AdFormat.Interstitial));
        // Adding the same unit and format twice must leave one entry in the report.
        rig.Sdk.AddAdUnit(new AdUnitInfo("inter-unit", AdFormat.Interstitial));
        var opened = new List<MediationDebuggerReport>();
        var closed = 0;
        rig.Sdk.Debugger.Opened += opened.Add;
        rig.Sdk.Debugger.Closed += () => closed++;

        rig.Sdk.ShowMediationDebugger();
        // Opening while already open raises no second Opened event, just as the second Close below
        // raises no second Closed.
        rig.Sdk.ShowMediationDebugger();

        var report = Assert.Single(opened);
        Assert.True(rig.Sdk.Debugger.IsOpen);
        Assert.Contains(("SDK key", "rigK…(86)"), report.Facts);
        // InitializeSdk was not called, so the debugger is shown to work before start-up.
        Assert.Contains(("SDK state", "NotStarted"), report.Facts);
        Assert.Equal([new AdUnitInfo("inter-unit", AdFormat.Interstitial)], report.AdUnits);

        rig.Sdk.Debugger.Close();
        rig.Sdk.Debugger.Close();
        Assert.False(rig.Sdk.Debugger.IsOpen);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_debugger_overlay_lists_the_facts_and_units_over_everything_and_its_button_closes_it()
    {
        using var rig = new AdMediationRig();
        rig.Sdk.SetSdkKey(AdMediationRig.ValidKey);
        rig.Sdk.AddAdUnit(new AdUnitInfo("banner-unit", AdFormat.Banner));

        rig.Sdk.ShowMediationDebugger();
        rig.Host.Advance(1);

        // The root is kept in a local because Overlay.Root is null once the debugger has closed,
        // and the last assertion still needs the object.
        var root = rig.Sdk.Overlay.Root!;
        Assert.True(root.SurvivesSceneLoads);
        Assert.Equal(1000, root.GetComponent<Canvas>()!.sortOrder);
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts);
        var shown = texts.Select(t => t.text).ToList();
        Assert.Contains("SDK key: rigK…(86)", shown);
        Assert.Contains("Banner: banner-unit", shown);
        Assert.Contains("Mediation Debugger", shown);
        Assert.DoesNotContain(shown, t => t.Contains(AdMediationRig.ValidKey, StringComparison.Ordinal));

        // The button is clicked through the UI and not by calling Close, so its wiring to the
        // debugger is tested as well.
        Assert.True(UiAutomation.Click(rig.Host.FindObject(MediationDebuggerOverlay.CloseButtonName)!));
        rig.Host.Advance(1);

        Assert.False(rig.Sdk.Debugger.IsOpen);
        Assert.Null(rig.Sdk.Overlay.Root);
        Assert.True(root.IsDestroyed);
    }
}
