/*
 * Runs the boot on a test host and checks what happens, in which order and how long after which
 * event. Most tests start a BootRig with one Answer per fake module, run until the modules have
 * started, then report the waiting ones by hand and let time pass. Results are read from Tamber's
 * static flags, the rig's journal of module calls, the logged boot lines and the active scene
 * index. Callbacks registered before UntilModulesStarted are held until the modules have been
 * started, while later ones run inside the registering call. The tests of a double install and of
 * a missing root template use a bare SdkTestHost.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;

namespace TamberSDK.Tests.Core;

/// <summary>The boot's path from the ad SDK's answer to the splash, the scene load and the
/// start-up callbacks.</summary>
public sealed class BootFlowTests
{
    [Fact]
    public void Nothing_starts_until_the_ad_sdk_answers_then_the_root_is_created_and_survives_the_load()
    {
        using var rig = BootRig.Start([Answer.AtOnce]);
        // Stops 0.1 s short of the ad SDK's answer. The consent flag is already true here,
        // although no root or module exists yet.
        rig.Test.Run(BootRig.Latency - 0.1f);
        Assert.False(Tamber.initialized);
        Assert.Null(Tamber.RootObject);
        Assert.Empty(rig.Journal);
        Assert.True(Tamber.hasConsent);
        // Verbose logging off, the key, then the start: in that order, before anything else.
        var ads = SdkTestHost.Journal(Platform.AdMediation.AdMediationSdk.JournalService);
        Assert.Equal(["set_verbose_logging", "set_sdk_key", "initialize"], ads.Select(e => e.GetProperty("event").GetString()));
        Assert.False(ads[0].GetProperty("enabled").GetBoolean());
        Assert.True(ads[1].GetProperty("accepted").GetBoolean());

        rig.Test.RunUntil(() => rig.Host.ActiveSceneIndex == 1, 2f);

        Assert.Equal(["Max Initialized", "Tamber Created", "Tamber Is Ready"], rig.BootLines);
        Assert.Contains("<color=#00ffff>Max Initialized</color>", rig.Sink.Of(LogSeverity.Info));
        // The root and its module outlive scene 0, whose start screen is gone by now. Without that
        // survival the load would destroy the SDK it belongs to.
        Assert.True(SceneObject.Exists(Tamber.RootObject));
        Assert.True(Tamber.RootObject!.SurvivesSceneLoads);
        Assert.True(Component.Exists(rig.Modules[0]));
        Assert.Null(rig.Host.FindObject("Start Screen"));
        Assert.NotNull(rig.Host.FindObject("Level 1"));
    }

    [Fact]
    public void The_scene_loads_half_a_second_after_the_last_module_reports_and_the_splash_is_seen()
    {
        using var rig = BootRig.Start([Answer.Later]).UntilModulesStarted();
        rig.Test.Run(1f);
        rig.Modules[0].ReportReady();
        var reported = Time.Now;
        rig.Test.RunUntil(() => Tamber.IsReady, 1f);
        // The next poll (within 0.25 s) finds no pending module and fills the splash; the
        // load follows 0.5 s later, at the end of that frame.
        var waited = Time.Now - reported;
        // The low end is a poll straight after the report (0 + 0.5 s), the high end a poll that
        // was just missed (0.25 + 0.5 s). Two frames are added because time moves in whole frames.
        Assert.InRange(waited, 0.5f, 0.75f + 2 * SdkTestHost.Frame);
        Assert.Equal(1, rig.Host.ActiveSceneIndex);
    }

    /// <summary>
    /// Index 0 is the start scene itself, so it and negative values are raised to 1; valid higher
    /// values are used as they are.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    public void The_scene_after_the_splash_is_the_configured_index_or_1_below_1(int configured, int loaded)
    {
        using var rig = BootRig.Start([], t => t.autoLoadSceneIndex = configured).UntilModulesStarted();
        rig.Test.RunUntil(() => Tamber.IsReady, 2f);
        // One more frame lets a load requested in the frame that turned ready finish before the
        // index is read.
        rig.Host.Advance(1);

        Assert.Equal(loaded, rig.Host.ActiveSceneIndex);
    }

    [Fact]
    public void A_scene_index_past_the_build_is_an_error_and_the_sdk_still_becomes_ready()
    {
        // The build's three scenes have indices 0 to 2, so 7 cannot load. Readiness must not hang
        // on the load, or a wrong index would block everything that waits for the SDK.
        using var rig = BootRig.Start([], t => t.autoLoadSceneIndex = 7).UntilModulesStarted();
        rig.Test.RunUntil(() => Tamber.IsReady, 2f);

        Assert.Equal(["Tamber cannot load scene 7 after the splash: the build has 3 scene(s)."], rig.Test.Errors);
        Assert.Equal(0, rig.Host.ActiveSceneIndex);
    }

    [Fact]
    public void Without_the_automatic_load_the_splash_fills_and_the_start_scene_stays()
    {
        using var rig = BootRig.Start([Answer.AtOnce], t => t.skipAutoLoadNextScene = true).UntilModulesStarted();
        rig.Test.RunUntil(() => Tamber.IsReady, 2f);
        // Runs on well past the moment of readiness, so a scene load that was merely late would be
        // caught.
        rig.Test.Run(2f);

        Assert.Equal(0, rig.Host.ActiveSceneIndex);
        Assert.NotNull(rig.Host.FindObject("Start Screen"));
    }

    [Fact]
    public void Skipping_the_splash_loads_nothing_and_is_ready_at_the_next_poll_after_the_last_report()
    {
        using var rig = BootRig.Start([Answer.Later], t => t.skipUsingSplashScene = true, withSplash: false).UntilModulesStarted();
        rig.Test.Run(1f);
        rig.Modules[0].ReportReady();
        // One poll interval plus a frame is enough here, because without a splash the 0.5 s fill
        // delay does not apply.
        rig.Test.Run(0.25f + SdkTestHost.Frame);

        Assert.True(Tamber.IsReady);
        rig.Test.Run(2f);
        Assert.Equal(0, rig.Host.ActiveSceneIndex);
    }

    [Fact]
    public void The_boot_waits_frame_after_frame_for_a_splash_and_goes_on_when_one_appears()
    {
        // There are no modules and the splash is not skipped, so the missing splash is the one
        // thing holding the boot.
        using var rig = BootRig.Start([], withSplash: false).UntilModulesStarted();
        rig.Test.Run(5f);
        Assert.False(Tamber.IsReady);

        new SceneObject("Late Splash").AddComponent<TamberSplash>();
        // The allowance has no 0.25 s poll in it: the search for a splash repeats each frame, so
        // only the 0.5 s delay and two frames are needed.
        rig.Test.Run(0.5f + 2 * SdkTestHost.Frame);

        Assert.True(Tamber.IsReady);
    }

    [Fact]
    public void Callbacks_given_before_the_start_run_once_in_order_after_every_module_has_been_started()
    {
        BootRig? rig = null;
        try
        {
            rig = BootRig.Start([Answer.Later, Answer.AtOnce]);
            // Module 0 never reports in this test, so the expected "ready=False" shows that
            // callbacks wait for the modules to be started, not for them to be ready.
            Tamber.ExecuteOnInitConfirmed(consent => rig.Journal.Add($"first {consent} ready={Tamber.IsReady}"));
            // A null callback is ignored and must not disturb the order of the real ones around
            // it.
            Tamber.ExecuteOnInitConfirmed(null!);
            Tamber.ExecuteOnInitConfirmed(consent => rig.Journal.Add($"second {consent}"));
            rig.UntilModulesStarted();
            rig.Test.Run(3f);

            Assert.Equal(["start Module 0", "start Module 1", "first True ready=False", "second True"], rig.Journal);
        }
        finally
        {
            rig?.Dispose();
        }
    }

    [Fact]
    public void A_callback_given_after_the_start_runs_at_once_with_the_consent_flag()
    {
        using var rig = BootRig.Start([Answer.Never]).UntilModulesStarted();
        bool? given = null;
        // No frame runs between this call and the check, so the callback must have run inside the
        // call, even though the module never becomes ready.
        Tamber.ExecuteOnInitConfirmed(consent => given = consent);
        Tamber.ExecuteOnInitConfirmed(null!);

        Assert.True(given);
    }

    [Fact]
    public void With_every_module_ready_at_once_and_no_splash_the_sdk_is_ready_before_the_callbacks_run()
    {
        using var rig = BootRig.Start([Answer.AtOnce, Answer.AtOnce], t => t.skipUsingSplashScene = true, withSplash: false);
        (bool Ready, bool Initialized, int Lines)? seen = null;
        // Takes a snapshot from inside the callback. The expected three lines end with "Tamber Is
        // Ready", while initialized is still false because it is set only after the callbacks have
        // run.
        Tamber.ExecuteOnInitConfirmed(_ => seen = (Tamber.IsReady, Tamber.initialized, rig.BootLines.Count()));
        rig.UntilModulesStarted();

        Assert.Equal((true, false, 3), seen);
        Assert.True(Tamber.initialized);
    }

    [Fact]
    public void A_failing_start_up_callback_is_logged_and_the_others_and_the_start_up_go_on()
    {
        using var rig = BootRig.Start([Answer.AtOnce]);
        var ran = new List<string>();
        Tamber.ExecuteOnInitConfirmed(_ => throw new InvalidOperationException("callback broke"));
        Tamber.ExecuteOnInitConfirmed(_ => ran.Add("after"));
        rig.UntilModulesStarted();

        Assert.Equal(["after"], ran);
        // This flag is set after the callbacks, so it also shows that the exception did not cut
        // the start-up short.
        Assert.True(Tamber.initialized);
        Assert.Contains(rig.Test.Errors, e => e.StartsWith("A start-up callback failed: callback broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_initialised_event_updates_the_consent_state_and_logs_again_but_starts_nothing_more()
    {
        using var rig = BootRig.Start([Answer.AtOnce]).UntilModulesStarted();
        var root = Tamber.RootObject;
        Assert.True(Tamber.consentDialogApplicableDetected);

        // Raises the event by hand with the opposite consent state. The flag and the log line
        // follow each event, but root creation and module starts happen on the first one only.
        Tamber.OnAdSdkInitialized(new Platform.AdMediation.SdkConfiguration(Platform.AdMediation.ConsentDialogState.DoesNotApply));
        rig.Test.Run(1f);

        Assert.False(Tamber.consentDialogApplicableDetected);
        Assert.Equal(2, rig.Sink.Messages.Count(m => m == "<color=#00ffff>Max Initialized</color>"));
        Assert.Same(root, Tamber.RootObject);
        Assert.Equal(["start Module 0"], rig.Journal);
        Assert.Equal(1, rig.BootLines.Count(l => l == "Tamber Created"));
    }

    [Fact]
    public void An_sdk_key_of_the_wrong_shape_keeps_the_ad_sdk_and_so_every_module_from_starting()
    {
        using var rig = BootRig.Start([Answer.AtOnce], sdkKey: "too-short");
        // Far longer than the ad SDK needs to answer, so the missing boot lines mean that it never
        // did.
        rig.Test.Run(10f);

        Assert.False(Tamber.initialized);
        Assert.Null(Tamber.RootObject);
        Assert.Empty(rig.BootLines);
        Assert.Contains(rig.Test.Errors, e => e.Contains("SDK key", StringComparison.Ordinal));
        // The rejected key must not be repeated in any log message, including the error about it.
        Assert.DoesNotContain(rig.Sink.Messages, m => m.Contains("too-short", StringComparison.Ordinal));
    }

    [Fact]
    public void Installing_twice_starts_the_ad_sdk_once()
    {
        using var test = new SdkTestHost(new CodeScene("start", _ => { }));
        var settings = new Platform.AdMediation.AdMediationSettings { SdkKey = TestKeys.Valid, InitLatencySeconds = 0.1f };
        TamberBoot.Install(test.Host, settings);
        TamberBoot.Install(test.Host, settings);
        test.Host.Start(0);
        test.Run(1f);

        // Each initialised event writes this line, so a single one means that the second install
        // added neither another start nor another handler.
        Assert.Single(test.Sink.Messages, m => m == "<color=#00ffff>Max Initialized</color>");
    }

    [Fact]
    public void A_build_without_the_root_template_says_so_and_starts_nothing()
    {
        // This host is given no resource library, so the lookup of the root template fails once
        // the ad SDK has answered.
        using var test = new SdkTestHost(new CodeScene("start", _ => new SceneObject("Start Screen")));
        TamberBoot.Install(test.Host, new Platform.AdMediation.AdMediationSettings { SdkKey = TestKeys.Valid, InitLatencySeconds = 0.1f });
        test.Host.Start(0);
        test.Run(1f);

        Assert.Equal(["Tamber cannot start: the resources hold no object template named \"TamberSDK\"."], test.Errors);
        Assert.False(Tamber.initialized);
    }

    [Fact]
    public void The_start_scene_switches_the_intro_on_only_once_the_sdk_is_ready()
    {
        SceneObject? intro = null;
        // The automatic load is off because the intro belongs to the start scene and would go away
        // with it.
        using var rig = BootRig.Start([Answer.Later], t => t.skipAutoLoadNextScene = true, addToStart: screen =>
        {
            intro = new SceneObject("Intro");
            intro.SetActive(false);
            intro.AddComponent<CreationProbe>();
            screen.AddComponent<ActivateOnSdkReady>().target = intro;
        });
        rig.UntilModulesStarted();
        rig.Test.Run(2f);
        Assert.False(intro!.ActiveSelf);

        rig.Modules[0].ReportReady();
        rig.Test.RunUntil(() => Tamber.IsReady, 1f);
        // The intro is still off in the frame in which readiness is first seen and comes on one
        // frame later, so code relying on it must allow for that frame.
        Assert.False(intro.ActiveSelf);
        rig.Host.Advance(1);

        Assert.True(intro.ActiveSelf);
        // Switching the object on must not run the component's creation step a second time.
        Assert.Equal(1, intro.GetComponent<CreationProbe>()!.CreatedCount);
        Assert.Equal(0, rig.Host.ActiveSceneIndex);
    }

    private sealed class CreationProbe : Component
    {
        public int CreatedCount;
        protected override void OnCreated() => CreatedCount++;
    }
}
