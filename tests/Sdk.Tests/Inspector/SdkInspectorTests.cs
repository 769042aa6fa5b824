/*
 * Drives the inspector through InspectorRig, with F1, taps and frames run by hand, and reads its
 * rows back as text joined by " | ". A test usually starts the rig, runs until level 1 plays,
 * opens the inspector, changes something in the service layer and runs a frame before it reads the
 * rows. The services are static and are reset when a rig is built, so each rig has to be disposed
 * before the next one starts. The last test plays the same run with and without the inspector and
 * compares what both leave behind.
 */
using System.Numerics;
using System.Text.Json;
using Engine.UI;
using Platform;

namespace TamberSDK.Tests.Inspector;

/// <summary>The inspector over the whole service layer as the program starts it: what each
/// section shows, live, and that it changes nothing but through its two buttons.</summary>
public sealed class SdkInspectorTests
{
    [Fact]
    public void Opened_before_the_ad_SDK_is_up_it_shows_the_boot_waiting_then_every_module_in_boot_order()
    {
        // Start runs no frame, so the frame inside PressF1 is the first one, and the rows below
        // are read while the ad SDK is still initializing.
        using var rig = InspectorRig.Start();
        rig.PressF1();

        Assert.True(rig.Inspector.IsShown);
        Assert.Equal("ad SDK | initializing | failed attempts 0", rig.Row("ad SDK"));
        Assert.Equal("started | no | pending | 0 | gave up | no", rig.Row("started"));
        Assert.Contains(rig.Rows(), r => r.StartsWith("none yet", StringComparison.Ordinal));
        Assert.Equal("interstitial | not set up", rig.Row("interstitial"));
        Assert.Equal("analytics | - | ads | - | pending | -", rig.Row("analytics"));

        rig.UntilLevel();

        Assert.Equal("ad SDK | initialized | failed attempts 0", rig.Row("ad SDK"));
        Assert.Equal($"progress | {MathF.Round(Tamber.progress * 100)}% | SDK root | created | ready | yes", rig.Row("progress"));
        // UntilLevel has waited for Tamber.IsReady, yet two of these modules still read "not
        // ready": overall readiness does not wait for them.
        var modules = new[]
        {
            "MAXMan | 9a8ffd | reported | ready | Important",
            "GDPRMan | 440088 | reported | not ready | on",
            "ABMan | 22AA22 | reported | ready | Important",
            "GameAnalyticsMan | 8CD14F | reported | ready | on",
            "FaceBookMan | 29487d | reported | ready | on",
            "AdjustMan | 4B5F81 | reported | ready | on",
            "FireBaseMan | f5820d | reported | not ready | on",
        };
        // Only module rows contain "Man | ", and comparing the sequences checks their order as
        // well as their texts.
        Assert.Equal(modules, rig.Rows().Where(r => r.Contains("Man | ", StringComparison.Ordinal)));
        Assert.DoesNotContain(rig.Rows(), r => r.StartsWith("none yet", StringComparison.Ordinal));
        Assert.Equal(Engine.Rendering.Color.FromHex("#9a8ffd"), FirstSwatch(rig).color);
    }

    [Fact]
    public void F1_closes_it_and_while_it_is_closed_nothing_of_it_is_shown_and_the_level_takes_presses_again()
    {
        using var rig = InspectorRig.Start().UntilLevel();
        rig.PressF1();
        // The level's button fills the screen, so this point would hit it. The same tap counts 0
        // clicks under the open inspector and 1 after it closes.
        rig.Tap(new Vector2(270, 700));

        Assert.Equal(0, rig.LevelClicks);

        rig.PressF1();
        Assert.False(rig.Inspector.IsOpen);
        Assert.False(rig.Inspector.ViewRoot!.ActiveSelf);
        rig.Tap(new Vector2(270, 700));
        Assert.Equal(1, rig.LevelClicks);

        rig.PressF1();
        Assert.True(rig.Inspector.IsShown);
    }

    [Fact]
    public void A_format_whose_loads_fail_shows_its_retries_and_counts_down_to_the_next()
    {
        // A failure rate of 1 makes every load fail, and with the jitter at zero the moment of
        // each failure is fixed, which lets the countdown be compared as exact text.
        using var rig = InspectorRig.Start(ads => ads with { Interstitial = ads.Interstitial with { LoadFailureRate = 1f, LoadLatencySeconds = 0.5f, LoadLatencyJitterSeconds = 0f } });
        rig.PressF1();
        rig.Test.RunUntil(() => MAXMan.interstitial?.RetryAttempt == 1);
        // The condition can turn true in the middle of a frame; one more frame lets the view show
        // the new state.
        rig.Host.Advance(1);

        Assert.Equal("interstitial | waiting to retry | retry 1 | next in 2.0 s", rig.Row("interstitial"));
        rig.Test.Run(1f);
        Assert.Equal("interstitial | waiting to retry | retry 1 | next in 1.0 s", rig.Row("interstitial"));

        // The wait doubles from one retry to the next: 2 seconds before the first, 4 before the
        // second.
        rig.Test.RunUntil(() => MAXMan.interstitial!.RetryAttempt == 2);
        rig.Host.Advance(1);
        Assert.Equal("interstitial | waiting to retry | retry 2 | next in 4.0 s", rig.Row("interstitial"));
    }

    [Fact]
    public void An_ad_on_screen_the_rewarded_request_the_banner_and_the_pacing_after_an_interstitial_show_live()
    {
        using var rig = InspectorRig.Start().UntilLevel();
        rig.Test.RunUntil(() => MAXMan.interstitial!.LoadState == AdLoadState.Loaded && MAXMan.rewarded!.LoadState == AdLoadState.Loaded);
        rig.PressF1();
        Assert.Equal("rewarded | loaded | retry 0 | no retry due | request idle", rig.Row("rewarded"));

        MAXMan.ShowBanner();
        rig.Host.Advance(1);
        // The wish changes at once, but the SDK is told later: after one frame the row still says
        // hide, and 1.1 seconds on it says show.
        Assert.Equal("banner | wish: shown | SDK told: hide", rig.Row("banner"));
        rig.Test.Run(1.1f);
        Assert.Equal("banner | wish: shown | SDK told: show", rig.Row("banner"));

        MAXMan.ShowInterstitial();
        rig.Host.Advance(2);
        Assert.StartsWith("interstitial | showing", rig.Row("interstitial"));
        // The rig sets CloseAdsAutomatically, so the interstitial goes away without a tap. The
        // pacing then starts at 15.0 s and reads 10.0 s after five more seconds.
        rig.Test.RunUntil(() => MAXMan.SecondsUntilInterstitialsAllowed > 0f);
        rig.Host.Advance(1);
        Assert.Equal($"pacing | interstitials in 15.0 s | until real {MAXMan.SkipInterstitialUntil:0.0} s", rig.Row("pacing"));
        rig.Test.Run(5f);
        Assert.StartsWith("pacing | interstitials in 10.0 s", rig.Row("pacing"));

        // The rewarded ad has to be loaded at this point for ShowRV to put it on screen; two
        // frames later it is showing and its request has not been answered yet.
        rig.Test.RunUntil(() => MAXMan.rewarded!.LoadState == AdLoadState.Loaded);
        MAXMan.ShowRV(null);
        rig.Host.Advance(2);
        Assert.StartsWith("rewarded | showing", rig.Row("rewarded"));
        Assert.EndsWith("request pending", rig.Row("rewarded"));
    }

    [Fact]
    public void The_AB_table_shows_each_records_number_title_stored_text_and_whether_it_is_volatile()
    {
        // Only two of the three records get a remote value, so fan_strength stays unassigned.
        // Stored texts appear in quotes, which tells them from that word.
        using var rig = InspectorRig.Start(remote: new Dictionary<string, string> { ["level_end_delay"] = "3.5", ["room_theme"] = "mint" }).UntilLevel();
        rig.PressF1();

        Assert.Equal("1 | level_end_delay | \"3.5\"", rig.Row("1"));
        Assert.Equal("2 | fan_strength | unassigned", rig.Row("2"));
        Assert.Equal("3 | room_theme | \"mint\" | volatile", rig.Row("3"));
    }

    [Fact]
    public void Its_AB_button_opens_the_test_panel_with_the_inspector_aside_F1_brings_it_back_over_the_panel_and_it_shows_the_applied_values()
    {
        using var rig = InspectorRig.Start().UntilLevel();
        rig.PressF1();
        rig.Tap(rig.Button("A/B test panel"));

        Assert.True(ABMan.Instance!.IsTestPanelOpen);
        // Open and shown are separate states: the inspector stays open while it steps aside. That
        // is why the next F1 brings it back instead of closing it.
        Assert.True(rig.Inspector.IsOpen);
        Assert.False(rig.Inspector.IsShown);

        // F1 brings it back over the panel, whose button it now greys out.
        rig.PressF1();
        Assert.True(rig.Inspector.IsShown);
        Assert.False(rig.Button("A/B test panel").interactable);

        var panel = rig.Host.FindSingle<TestABController>()!;
        // Invoking the clicks directly goes round the pointer, whose presses could land on the
        // inspector lying over the panel.
        panel.modules[0].nextValueButton!.onClick.Invoke();
        panel.applyButton!.onClick.Invoke();
        rig.Host.Advance(1);

        Assert.False(ABMan.Instance.IsTestPanelOpen);
        Assert.True(rig.Button("A/B test panel").interactable);
        // No remote value was given here, so the "1" comes from the single step to the next value,
        // stored by the apply button.
        Assert.Equal("1 | level_end_delay | \"1\"", rig.Row("1"));
    }

    [Fact]
    public void Its_consent_button_reopens_the_dialog_with_the_inspector_aside_and_it_returns_with_the_answer()
    {
        using var rig = InspectorRig.Start().UntilLevel();
        rig.PressF1();
        Assert.Equal("analytics | not asked | ads | not asked | pending | yes", rig.Row("analytics"));
        rig.Tap(rig.Button("Reopen dialog"));

        var dialog = GDPRMan.Dialog!;
        Assert.True(dialog.IsOpen);
        Assert.Equal(GDPRFlowController.GDPRpage.Options, dialog.CurrentPage);
        Assert.False(rig.Inspector.IsShown);

        // Analytics only: the main button leads to the warning, whose second button confirms.
        rig.Tap(dialog.analyticsToggle!);
        // Each tap runs two frames, one pressed and one released, so the page it leads to is in
        // place before the next button is tapped.
        rig.Tap(dialog.proceedButton!);
        rig.Tap(dialog.paranoiaButton!);

        Assert.False(dialog.IsOpen);
        Assert.True(rig.Inspector.IsShown);
        Assert.Equal("analytics | granted | ads | refused | pending | yes", rig.Row("analytics"));
        Assert.Equal("confirmed | yes | forgotten | no | applies | no", rig.Row("confirmed"));
        // Consent to analytics alone still reaches the ad SDK as no consent.
        Assert.Equal("flow | inactive | dialog | closed | SDK told | no consent", rig.Row("flow"));
    }

    [Fact]
    public void The_journal_section_shows_the_latest_lines_newest_first()
    {
        using var rig = InspectorRig.Start().UntilLevel();
        rig.PressF1();
        EventJournal.Current.Append("test", "note", new Dictionary<string, object?> { ["text"] = "say \"hi\"", ["n"] = 7 });
        rig.Host.Advance(1);

        var lines = EventJournal.Current.Lines;
        // With more lines than the section holds, the check on the row count proves that it cuts
        // off the older ones.
        Assert.True(lines.Count > InspectorModel.JournalLines);
        // Rows of the A/B table also start with a digit, but only journal rows have two spaces in
        // a row, after the time.
        var shown = rig.Rows().Where(r => char.IsDigit(r[0]) && r.Contains("  ", StringComparison.Ordinal)).ToList();
        Assert.Equal(InspectorModel.JournalLines, shown.Count);
        Assert.EndsWith("test note  text=say \"hi\" n=7", shown[0]);
        for (var i = 0; i < shown.Count; i++)
        {
            // Row i belongs to the line i + 1 from the end: row 0 to the last line, row 1 to the
            // one before it.
            var e = JsonDocument.Parse(lines[^(i + 1)]).RootElement;
            Assert.StartsWith($"{e.GetProperty("time").GetDouble():0.00}  {e.GetProperty("service").GetString()} {e.GetProperty("event").GetString()}", shown[i]);
        }
    }

    [Fact]
    public void Open_through_the_boot_an_ad_and_the_banner_it_leaves_the_run_exactly_as_a_run_without_it()
    {
        // Building the second rig installs a new EventJournal, so the second run does not write
        // into the lines returned by the first.
        var without = Play(openInspector: false);
        var with = Play(openInspector: true);

        Assert.Equal(without.Journal, with.Journal);
        Assert.Equal(without.Log, with.Log);
        Assert.Equal(without.End, with.End);
    }

    private static (IReadOnlyList<string> Journal, IReadOnlyList<string> Log, string End) Play(bool openInspector)
    {
        using var rig = InspectorRig.Start();
        // PressF1 runs one frame, so the other branch must run one too. Otherwise the frame
        // numbers and times in the two journals would differ for that reason alone.
        if (openInspector) rig.PressF1();
        else rig.Host.Advance(1);
        rig.Test.RunUntil(() => rig.Host.ActiveSceneIndex == 1 && Tamber.IsReady && MAXMan.interstitial!.LoadState == AdLoadState.Loaded);
        MAXMan.ShowBanner();
        MAXMan.ShowInterstitial();
        rig.Test.Run(8f);
        if (openInspector) rig.PressF1();
        else rig.Host.Advance(1);
        rig.Test.Run(2f);
        // The view exists only once the inspector has been opened and outlives its closing, so
        // this proves that the two runs really differed.
        Assert.Equal(openInspector, rig.Inspector.ViewRoot is not null);
        // Gathers state that could change without leaving a line in the journal or the log.
        var end = $"scale {rig.Host.Time.Scale}, paused {rig.Host.Pause.IsPaused}, game {rig.Host.Time.ScaledTime}, pacing {MAXMan.SkipInterstitialUntil}, " +
            $"banner {MAXMan.banner!.SdkThinksEnabled}, A/B {string.Join(",", ABMan.Instance!.allSettings.Values.Select(v => v.StoredText))}";
        return (EventJournal.Current.Lines, rig.Test.Sink.Messages.ToList(), end);
    }

    private static Panel FirstSwatch(InspectorRig rig)
    {
        var panels = new List<Panel>();
        rig.Inspector.ViewRoot!.GetComponentsInChildren(panels);
        // Takes the first swatch in the order of the hierarchy, which the caller expects to carry
        // the first module's colour; throws when there is none.
        return panels.First(p => p.SceneObject.Name == "Swatch");
    }
}
