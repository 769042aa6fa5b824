/*
 * Launches a small game with the consent module, a recording ad SDK and a level made of one
 * button, then follows a consent choice from the dialog to where it ends up. ConsentRig.Launch
 * boots the game, UntilLevelShown runs it until the first level is up, where a first launch asks,
 * and Answer gives the choice. The tests then read the preference store, the static state of
 * GDPRMan, the calls to the ad SDK and the forget requests. Handing one rig's store to a second
 * launch plays a later start of the same installation.
 */
using Engine.Logging;
using Engine.Settings;
using Engine.Storage;
using static TamberSDK.GDPRFlowController;

namespace TamberSDK.Tests.Consent;

/// <summary>The consent module in a running game: what each answer changes, the stored flags,
/// the reopen button, and the first-run choice that never holds the boot.</summary>
public sealed class ConsentModuleTests
{
    [Fact]
    public void BeforeAnyAnswerNothingIsGrantedTheFourFlagsAreStoredFalseAndTheAdSdkHearsNothing()
    {
        using var rig = ConsentRig.Launch();

        foreach (var key in new[] { GDPRMan.AnalyticsKey, GDPRMan.AdsKey, GDPRMan.ChoiceConfirmedKey, GDPRMan.AdjustForgotKey })
        {
            Assert.True(rig.Store.HasKey(key), key);
            // The default of -1 tells a stored 0 from a key that was never written.
            Assert.Equal(0, rig.Store.GetInt(key, -1));
        }
        Assert.False(GDPRMan.HasAnalyticsPermission);
        Assert.False(GDPRMan.HasAdPermission);
        Assert.True(GDPRMan.IsPermissionPending);
        Assert.False(GDPRMan.ChoiceConfirmed);
        // An unanswered choice is not passed on as a refusal: the ad SDK gets no call at all, and
        // its own consent flag is merely still false.
        Assert.Empty(rig.AdConsentCalls());
        Assert.False(rig.Ads.HasUserConsent);
        Assert.False(rig.ReopenButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheModuleReportsReadyAtOnceSoTheBootNeverWaitsForTheAnswer()
    {
        using var rig = ConsentRig.Launch().UntilLevelShown();

        // Two kinds of readiness meet here: the boot counts the module as done, while the module's
        // own flag waits for the player.
        Assert.True(Tamber.IsReady);
        Assert.False(rig.Module.IsReady);                  // ready for the game only once answered
        Assert.True(rig.Dialog.IsOpen);
        Assert.True(GDPRMan.isGDPR_flowActive);
        Assert.Empty(rig.Test.Errors);
    }

    [Fact]
    public void AFirstLaunchAsksOverTheFirstLevelWhichGetsNoInputUntilTheAnswer()
    {
        using var rig = ConsentRig.Launch();
        // The boot finishes in the start scene; the dialog waits for the level that is loaded
        // afterwards.
        rig.Test.RunUntil(() => Tamber.IsReady);
        Assert.False(rig.Dialog.IsOpen);                   // not over the start scene

        rig.UntilLevelShown();
        Assert.Equal(1, rig.Host.ActiveSceneIndex);
        Assert.True(rig.Dialog.IsOpen);
        Assert.Equal(GDPRpage.Intro, rig.Dialog.CurrentPage);
        Assert.Contains("first time choice", rig.Test.Sink.Of(LogSeverity.Info));
        // The game's name from the settings has already been put into the dialog's texts when it
        // opens.
        Assert.Equal("Make Test Game better and stay free!", rig.Dialog.introHeader!.text);

        rig.Tap(new System.Numerics.Vector2(20, 300));     // the level's button lies under the dialog
        Assert.Equal(0, rig.LevelClicks);

        rig.Proceed();
        Assert.False(rig.Dialog.IsOpen);
        // The same point is tapped before and after the answer, so only the dialog can account for
        // the click missing the first time.
        rig.Tap(new System.Numerics.Vector2(20, 300));
        Assert.Equal(1, rig.LevelClicks);
    }

    public static TheoryData<bool, bool> EveryAnswer() => new() { { true, true }, { false, true }, { true, false }, { false, false } };

    [Theory]
    [MemberData(nameof(EveryAnswer))]
    public void AnAnswerIsStoredToldToTheAdSdkAndShowsTheReopenButtonWhileAPermissionIsRefused(bool analytics, bool ads)
    {
        using var rig = ConsentRig.Launch().UntilLevelShown();
        var events = new List<bool>();
        // Subscribed while the dialog is already open, so only the closing is recorded. The
        // handler reads the flag as the event is raised, which requires the flag to change before
        // the event.
        GDPRMan.onGDPR_FlowEnableDisable += () => events.Add(GDPRMan.isGDPR_flowActive);

        rig.Answer(analytics, ads);

        Assert.Equal((analytics, ads), (GDPRMan.HasAnalyticsPermission, GDPRMan.HasAdPermission));
        Assert.Equal((analytics ? 1 : 0, ads ? 1 : 0, 1), (rig.Store.GetInt(GDPRMan.AnalyticsKey), rig.Store.GetInt(GDPRMan.AdsKey), rig.Store.GetInt(GDPRMan.ChoiceConfirmedKey)));
        // The ad SDK hears the ad permission only, in a single call; analytics has no part in it.
        Assert.Equal(new[] { ads }, rig.AdConsentCalls());
        Assert.Equal(ads, rig.Ads.HasUserConsent);
        // Refusing analytics is what sends the forget request. For the answer (false, true) the
        // store holds 0, 1 and 1, the ad SDK is told true, one forget request goes out and the
        // reopen button shows.
        Assert.Equal(analytics ? 0 : 1, rig.ForgetRequests());
        Assert.Equal(!analytics, GDPRMan.AttributionForgotten);
        Assert.Equal(!analytics, rig.Store.GetInt(GDPRMan.AdjustForgotKey) == 1);
        // Pending means that at least one permission is missing, so it stays true after a
        // confirmed refusal.
        Assert.Equal(!(analytics && ads), GDPRMan.IsPermissionPending);
        Assert.Equal(!(analytics && ads), rig.ReopenButton.SceneObject.ActiveSelf);
        Assert.True(rig.Module.IsReady);
        Assert.False(GDPRMan.isGDPR_flowActive);
        Assert.Equal(new[] { false }, events);
    }

    [Fact]
    public void TheForgetRequestGoesOncePerInstallationWhateverFollowsAndTheReopenButtonIsBoundOnce()
    {
        using var rig = ConsentRig.Launch().UntilLevelShown();

        rig.Answer(false, true);
        foreach (var (analytics, ads) in new[] { (true, true), (false, false), (false, true) })
        {
            // An answer closes the dialog, so it has to be opened again before the next one.
            GDPRMan.RequestGDPRFlow();
            rig.Answer(analytics, ads);
        }

        // Analytics is refused in three of the four answers, yet one request goes out; granting it
        // in between does not arm a second one.
        Assert.Equal(1, rig.ForgetRequests());
        // One call for each answer, carrying its second value: true, true, false, true.
        Assert.Equal(new[] { true, true, false, true }, rig.AdConsentCalls());
        // The button is shown again after several of these answers. A listener added each time
        // would open the flow more than once for a single press.
        Assert.Equal(1, rig.ReopenButton.onClick.RuntimeListenerCount);
        Assert.True(rig.ReopenButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHeldReadyReportIsMadeOnceByTheNextAnswerBeforeTheModuleCountsAsReady()
    {
        using var rig = ConsentRig.Launch().UntilLevelShown();
        Assert.Null(GDPRMan.ReportModuleIsReady);          // the module reported at once
        var reports = new List<(ITamberInitiatable Module, bool WasReady)>();
        // The module has already reported during the boot, so the test puts a waiting report in
        // place by hand.
        GDPRMan.ReportModuleIsReady = module => reports.Add((module, module.IsReady));

        rig.Answer(true, true);
        GDPRMan.RequestGDPRFlow();
        rig.Answer(false, true);

        // The report is made while the module's flag is still false and is cleared afterwards, so
        // the second answer finds nothing to report.
        Assert.Equal(new[] { ((ITamberInitiatable)rig.Module, false) }, reports);
        Assert.Null(GDPRMan.ReportModuleIsReady);
        Assert.False(GDPRMan.ConsentApplies);              // never set, whatever the ad SDK detected
    }

    [Fact]
    public void TheReopenButtonOpensTheOptionsWithTheStoredChoiceAndRaisesTheFlowEvent()
    {
        using var rig = ConsentRig.Launch().UntilLevelShown();
        // Ads is refused here, which keeps the reopen button on screen for the tap below and gives
        // the toggles two different stored values to show.
        rig.Answer(true, false);
        var events = new List<bool>();
        GDPRMan.onGDPR_FlowEnableDisable += () => events.Add(GDPRMan.isGDPR_flowActive);

        rig.Tap(rig.ReopenButton);

        Assert.True(rig.Dialog.IsOpen);
        Assert.Equal(GDPRpage.Options, rig.Dialog.CurrentPage);
        Assert.Equal((true, false), (rig.Dialog.analyticsToggle!.isOn, rig.Dialog.adsToggle!.isOn));
        Assert.False(rig.ReopenButton.SceneObject.ActiveSelf);
        // Subscribed after the first answer, so the list holds just the reopening, with the flag
        // already true.
        Assert.Equal(new[] { true }, events);
        Assert.Single(rig.Test.Sink.Messages, m => m == "first time choice");   // asked once, on the first run
    }

    [Fact]
    public void ReopeningWhileOpenShowsTheOptionsAnewKeepsTheFlowActiveAndAnswersOnce()
    {
        using var rig = ConsentRig.Launch().UntilLevelShown();
        var events = new List<bool>();
        GDPRMan.onGDPR_FlowEnableDisable += () => events.Add(GDPRMan.isGDPR_flowActive);

        GDPRMan.RequestGDPRFlow();
        // Grants ads in the dialog without answering; the second request must discard this and
        // show the stored refusal.
        rig.Tap(rig.Dialog.adsToggle!);
        GDPRMan.RequestGDPRFlow();

        Assert.Equal(GDPRpage.Options, rig.Dialog.CurrentPage);
        Assert.False(rig.Dialog.adsToggle!.isOn);
        Assert.True(GDPRMan.isGDPR_flowActive);
        rig.Answer(true, true);
        // Each request raises the event even though the flow is already active, and the one answer
        // ends it: true, true, false.
        Assert.Equal(new[] { true, true, false }, events);
        Assert.Equal(new[] { true }, rig.AdConsentCalls());
    }

    /// <summary>
    /// The third value is whether the reopen button shows: one refused permission is enough, and
    /// only a full grant hides it.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void ALaterLaunchDoesNotAskTellsTheAdSdkTheStoredPermissionAndShowsTheReopenButtonIfRefused(bool analytics, bool ads, bool reopenShown)
    {
        MemoryPreferenceStore store;
        using (var first = ConsentRig.Launch().UntilLevelShown())
        {
            first.Answer(analytics, ads);
            // Taken before the first rig is disposed. The two launches must not overlap, as
            // GDPRMan keeps its state in static members; the store is all that passes from one to
            // the next.
            store = first.Store;
        }

        using var second = ConsentRig.Launch(store).UntilLevelShown();
        // One more second, so that a dialog opening late would still be caught.
        second.Test.Run(1f);

        Assert.False(second.Dialog.IsOpen);
        Assert.False(GDPRMan.isGDPR_flowActive);
        Assert.DoesNotContain("first time choice", second.Test.Sink.Messages);
        // Made at launch from the stored value, with nobody answering.
        Assert.Equal(new[] { ads }, second.AdConsentCalls());
        Assert.Equal(ads, second.Ads.HasUserConsent);
        Assert.Equal((analytics, ads), (GDPRMan.HasAnalyticsPermission, GDPRMan.HasAdPermission));
        Assert.Equal(reopenShown, second.ReopenButton.SceneObject.ActiveSelf);
        // The listener is bound at launch even when both permissions are granted and the button
        // stays hidden.
        Assert.Equal(1, second.ReopenButton.onClick.RuntimeListenerCount);
        Assert.Equal(0, second.ForgetRequests());          // sent once, on the first launch, if at all

        second.Tap(new System.Numerics.Vector2(20, 300));  // the level plays at once
        Assert.Equal(1, second.LevelClicks);
    }

    [Fact]
    public void ALaterLaunchRefusingAnalyticsAgainSendsNoSecondForgetRequest()
    {
        MemoryPreferenceStore store;
        using (var first = ConsentRig.Launch().UntilLevelShown())
        {
            // Refusing analytics sends the request during this launch and stores the flag that
            // records it.
            first.Answer(false, false);
            store = first.Store;
        }
        using var second = ConsentRig.Launch(store).UntilLevelShown();

        second.Tap(second.ReopenButton);
        second.Answer(false, true);

        // The count covers the second launch only. The stored flag stops a new request although
        // analytics is refused once more.
        Assert.Equal(0, second.ForgetRequests());
        Assert.True(GDPRMan.AttributionForgotten);
    }

    /// <summary>
    /// The last two values are the permission expected for both analytics and ads, and the number
    /// of calls to the ad SDK.
    /// </summary>
    [Theory]
    [InlineData(FirstRunChoice.GrantAll, true, 1)]
    [InlineData(FirstRunChoice.RefuseAll, false, 1)]
    [InlineData(FirstRunChoice.Postpone, false, 0)]
    public void ARunNobodyWatchesIsNeverBlockedItsSettingAnswersOrPostpones(FirstRunChoice choice, bool granted, int adCalls)
    {
        using var rig = ConsentRig.Launch(settings: ConsentRig.Settings(choice)).UntilLevelShown();
        rig.Test.Run(1f);

        Assert.False(rig.Dialog.IsOpen);
        Assert.False(GDPRMan.isGDPR_flowActive);
        // Granting or refusing all counts as a confirmed choice, whereas postponing leaves it
        // open.
        Assert.Equal(choice != FirstRunChoice.Postpone, GDPRMan.ChoiceConfirmed);
        Assert.Equal((granted, granted), (GDPRMan.HasAnalyticsPermission, GDPRMan.HasAdPermission));
        Assert.Equal(adCalls, rig.AdConsentCalls().Count);
        Assert.Equal(choice == FirstRunChoice.RefuseAll ? 1 : 0, rig.ForgetRequests());
        // Under Postpone the permissions are missing too, but the button stays hidden, since no
        // answer has been given that could be changed.
        Assert.Equal(choice == FirstRunChoice.RefuseAll, rig.ReopenButton.SceneObject.ActiveSelf);
        // Matched by its start only, as the rest of the line is not compared; the tag holds the
        // module's log colour.
        Assert.Single(rig.Test.Sink.Messages, m => m.StartsWith("<color=#440088>Consent: unattended run", StringComparison.Ordinal));
        rig.Tap(new System.Numerics.Vector2(20, 300));
        Assert.Equal(1, rig.LevelClicks);
    }

    [Fact]
    public void WithTheFirstRunFlowOffNobodyIsAskedButTheGameCanStillOpenTheChoice()
    {
        using var rig = ConsentRig.Launch(enforceConsentFlow: false).UntilLevelShown();
        rig.Test.Run(1f);
        Assert.False(rig.Dialog.IsOpen);

        // A request from the game opens on Options, not Intro, even though no choice has been made
        // yet.
        GDPRMan.RequestGDPRFlow();
        Assert.Equal(GDPRpage.Options, rig.Dialog.CurrentPage);
    }

    [Fact]
    public void SwitchedOffLogsSilenceTheModulesOwnLines()
    {
        using var rig = ConsentRig.Launch(settings: ConsentRig.Settings(FirstRunChoice.Postpone));
        ITamberInitiatable module = rig.Module;

        module.ForceDisableLogs();
        Assert.False(rig.Module.ModuleLogsEnabled);
        Assert.Equal("440088", module.LogColorCode);
    }

    [Fact]
    public void TheDialogIsSetUpUnderTheModuleWithTheGamesNameAndTheSettingsLinks()
    {
        using var rig = ConsentRig.Launch();

        Assert.Same(rig.Module, GDPRMan.Instance);
        // Being a child of the module, the dialog shares its lifetime and is kept or destroyed
        // together with it.
        Assert.Same(rig.Module.Transform, rig.Dialog.Transform.Parent);
        Assert.Equal("Test Game", rig.Dialog.currentGameName);
        Assert.Equal(ConsentRig.Links, rig.Module.partnerLinks);
        var links = rig.Dialog.linkRoot!;
        // Each link gives one row under linkRoot, in the order the settings list them.
        Assert.Equal(new[] { "first", "second" }, Enumerable.Range(0, links.ChildCount).Select(i => links.GetChild(i).Owner.Name));
    }

    [Theory]
    [InlineData(true, "first")]     // the settings' links replace the template's
    [InlineData(false, "template")] // settings without links leave them
    public void TheSettingsLinksWhenTheyListAnyReplaceTheTemplates(bool settingsHaveLinks, string firstRow)
    {
        // An empty list, not null, is how settings without links are expressed here.
        var settings = ConsentRig.Settings() with { PartnerLinks = settingsHaveLinks ? ConsentRig.Links : Array.Empty<string>() };
        using var rig = ConsentRig.Launch(settings: settings, templateLinks: new[] { "https://www.template.example.com" });

        Assert.Equal(firstRow, rig.Dialog.linkRoot!.GetChild(0).Owner.Name);
        // Two rows mean replacement: adding the settings' links to the template's one would give
        // three.
        Assert.Equal(settingsHaveLinks ? 2 : 1, rig.Dialog.linkRoot.ChildCount);
    }

    [Fact]
    public void WithoutADialogTemplateTheModuleSaysSoAndTheBootGoesOn()
    {
        using var rig = ConsentRig.Launch(settings: ConsentRig.Settings(FirstRunChoice.Postpone));
        // The launch has already set up a dialog. The static state is cleared and the template
        // removed before the module is initialised a second time, so that this start has none to
        // use.
        GDPRMan.ResetForTests();
        var module = rig.Module;
        module.gdprPrefab = null;

        ((ITamberInitiatable)module).InitializeSuperEarly(true, _ => { });
        GDPRMan.RequestGDPRFlow();

        // Both problems are logged, not thrown: the first while initialising, the second when the
        // game asks for the flow.
        Assert.Equal(new[]
        {
            "GDPRMan has no consent dialog template (gdprPrefab); the player cannot be asked for consent.",
            "The consent dialog cannot open: the consent module has not set it up.",
        }, rig.Test.Errors);
    }

    /// <summary>
    /// Each row gives whether the run is unattended, the configured value (null when unset) and the
    /// result. The value counts only in an unattended run, where leaving it out means Postpone.
    /// </summary>
    [Theory]
    [InlineData(false, null, FirstRunChoice.Ask)]
    [InlineData(false, "refuseAll", FirstRunChoice.Ask)]      // a person playing is always asked
    [InlineData(true, null, FirstRunChoice.Postpone)]
    [InlineData(true, "postpone", FirstRunChoice.Postpone)]
    [InlineData(true, "grantAll", FirstRunChoice.GrantAll)]
    [InlineData(true, "refuseAll", FirstRunChoice.RefuseAll)]
    [InlineData(true, "ask", FirstRunChoice.Ask)]
    public void TheSettingsSayHowAnUnwatchedRunTreatsAMissingChoice(bool unattended, string? value, FirstRunChoice expected)
    {
        // The lookup stands in for environment variables. The key consent.unattendedFirstRun is
        // looked up as the prefix plus the key in capitals with its dot as an underscore:
        // TEST_CONSENT_UNATTENDEDFIRSTRUN.
        var settings = new GameSettings("TEST_", name => name == "TEST_CONSENT_UNATTENDEDFIRSTRUN" ? value : null);
        settings.Set("game.displayName", "Breeze Merge");

        var consent = ConsentSettings.From(settings, unattended);

        Assert.Equal(expected, consent.FirstRun);
        Assert.Equal("Breeze Merge", consent.GameName);
    }

    [Fact]
    public void AnUnknownUnwatchedChoiceIsRefusedNamingTheKey()
    {
        var settings = new GameSettings();
        settings.Set("consent.unattendedFirstRun", "maybe");

        // A misspelt value stops with an exception instead of falling back to Postpone, and the
        // message lists the accepted values.
        var ex = Assert.Throws<SettingsException>(() => ConsentSettings.From(settings, unattended: true));
        Assert.Contains("'consent.unattendedFirstRun' is 'maybe', expected postpone, grantAll, refuseAll or ask", ex.Message);
    }
}
