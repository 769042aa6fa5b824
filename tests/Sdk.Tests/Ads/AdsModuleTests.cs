/*
 * Covers the ads module through AdsRig, which configures the module, starts it with
 * InitializeSuperEarly and records its ready report. Each test adjusts the module's fields in the
 * configure callback, since that runs before start-up, then advances frames and makes static
 * MAXMan calls, clicks panel buttons or taps keys. Results come from the ads journal, the log
 * lines, the SDK's showing ad and the panel's active objects. Tests that need the panel pass the
 * shipped templates, as the rig's default resource library is empty.
 */
using Engine.Input;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Platform.AdMediation;

namespace TamberSDK.Tests.Ads;

/// <summary>The ads module's start-up, the errors for formats without a unit, and the test
/// panel's wiring.</summary>
public sealed class AdsModuleTests
{
    [Fact]
    public void Start_up_makes_a_controller_per_unit_reports_ready_then_sets_its_flag_and_loads_only_configured_units()
    {
        // Only the second id is filled. The module goes by the first one here, so the banner
        // counts as not configured and gets no controller.
        using var rig = new AdsRig(configure: m => m.bannerAdUnitID = new IDKeeper("", "ios-only"));

        Assert.Same(rig.Module, Assert.Single(rig.ReadyReports));
        Assert.True(rig.Module.IsReady);
        Assert.Same(rig.Module, MAXMan.Instance);
        Assert.Equal((AdsRig.InterstitialUnit, AdsRig.RewardedUnit), (MAXMan.interstitial!.AdUnitId, MAXMan.rewarded!.AdUnitId));
        Assert.Null(MAXMan.banner);
        // The filter keeps load events and anything from the banner, so this fixes the load order
        // and also proves the banner stayed silent.
        Assert.Equal(["interstitial_load", "rewarded_load"], rig.JournalEvents.Where(e => e.EndsWith("_load", StringComparison.Ordinal) || e.StartsWith("banner", StringComparison.Ordinal)));
        Assert.Equal(MaxRewarded.DefaultLateRewardGraceSeconds, MAXMan.rewarded.LateRewardGraceSeconds);
        // The rig samples IsReady inside the ready callback. False means the report comes before
        // the flag, so a listener cannot rely on the flag yet.
        Assert.False(rig.ReadyFlagWhenReported);
        Assert.Equal("9a8ffd", ((ITamberInitiatable)rig.Module).LogColorCode);
    }

    [Theory]
    [InlineData(LogLevel.None, false)]
    [InlineData(LogLevel.Critical, false)]
    [InlineData(LogLevel.Important, true)]
    [InlineData(LogLevel.All, true)]
    public void The_module_writes_its_own_lines_only_at_important_and_above(LogLevel level, bool written)
    {
        using var rig = new AdsRig(configure: m => m.ActiveLogLevel = level);
        // Loads answer after half a second in the rig, so a second is enough to have a rewarded ad
        // ready to show.
        rig.Run(1f);

        MAXMan.ShowRV(null);
        rig.Frames();
        rig.CloseAd();
        rig.Run(2f);
        ((ITamberInitiatable)rig.Module).ForceDisableLogs();

        // Showing a rewarded ad without a callback and closing it adds no line, so "Max init"
        // stands alone even at the highest level.
        var expected = written ? new[] { "Max init" } : [];
        Assert.Equal(expected, rig.ModuleLines);
        Assert.Equal(LogLevel.None, rig.Module.ActiveLogLevel);
    }

    /// <summary>
    /// The last value is the answer the callback should receive; null means no answer is expected,
    /// either because the call takes no callback or because none was passed.
    /// </summary>
    public static TheoryData<string, string, bool?> MissingControllers => new()
    {
        { "interstitial", "interstitial AD not setup!", null },
        { "rewarded", "rewarded AD not setup!", false },
        { "rewarded without a callback", "rewarded AD not setup!", null },
        { "show banner", "banner AD not setup!", null },
        { "hide banner", "banner AD not setup!", null },
    };

    [Theory]
    [MemberData(nameof(MissingControllers))]
    public void A_format_without_a_unit_has_no_controller_and_its_calls_only_log_an_error(string call, string error, bool? answer)
    {
        using var rig = new AdsRig(configure: m =>
        {
            // An id made without arguments and one made from two empty strings must both count as
            // having no unit.
            m.interstitialUnitID = new IDKeeper();
            m.rewardedAdUnitID = new IDKeeper("", "");
            m.bannerAdUnitID = new IDKeeper();
        });
        var answers = new List<bool>();

        switch (call)
        {
            case "interstitial": MAXMan.ShowInterstitial(); break;
            case "rewarded": MAXMan.ShowRV(answers.Add); break;
            case "rewarded without a callback": MAXMan.ShowRV(null); break;
            case "show banner": MAXMan.ShowBanner(); break;
            default: MAXMan.HideBanner(); break;
        }
        // Leaves time for a late load, a repeated error or a second answer to show up before the
        // checks.
        rig.Run(2f);

        Assert.Equal([error], rig.Errors);
        Assert.Equal(answer is null ? [] : new[] { answer.Value }, answers);
        Assert.DoesNotContain(rig.JournalEvents, e => e.EndsWith("_load", StringComparison.Ordinal) || e.StartsWith("banner", StringComparison.Ordinal));
        Assert.True(rig.Module.IsReady);
    }

    [Fact]
    public void The_mediation_debugger_opens_five_game_seconds_after_start_when_asked_for()
    {
        using var rig = new AdsRig(configure: m => m.showMaxMediationDebugger = true);

        // Stops at 4.9 seconds, then goes on to 5.1, so the opening is pinned to the fifth second
        // from both sides.
        rig.Run(4.9f);
        Assert.False(rig.Sdk.Debugger.IsOpen);
        rig.Run(0.2f);

        Assert.True(rig.Sdk.Debugger.IsOpen);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_test_panel_is_made_under_the_module_and_its_switches_say_which_parts_show(bool testUI, bool safeZone)
    {
        // Without the shipped templates the "AdsTestPanel" lookup in Configure would have nothing
        // to find.
        using var rig = new AdsRig(configure: m => Configure(m, testUI, safeZone), resources: ShippedContent.Templates());

        var panel = rig.Module.HelperCanvas!;
        Assert.Same(rig.Module.Transform, panel.Transform.Parent);
        Assert.Equal(testUI, panel.testCanvas!.ActiveSelf);
        Assert.Equal(safeZone, panel.bannerSafeZone!.ActiveSelf);
        Assert.False(panel.GetComponent<Canvas>()!.fitSafeArea);
    }

    [Fact]
    public void The_test_panels_four_buttons_show_and_hide_the_ads()
    {
        using var rig = new AdsRig(configure: m => Configure(m, testUI: true, safeZone: false), resources: ShippedContent.Templates());
        rig.Run(1f);
        var panel = rig.Module.HelperCanvas!;

        Assert.True(UiAutomation.Click(panel.showBanner!.SceneObject));
        // No frame runs between the click and this check, so the button must record the wish
        // immediately, whatever the SDK has been told so far.
        Assert.True(MAXMan.banner!.EnabledSetByDeveloper);
        Assert.True(UiAutomation.Click(panel.hideBanner!.SceneObject));
        Assert.False(MAXMan.banner.EnabledSetByDeveloper);

        Assert.True(UiAutomation.Click(panel.showInterStitial!.SceneObject));
        // The ad is looked up after one frame, not straight after the click.
        rig.Frames();
        Assert.Equal(AdFormat.Interstitial, rig.Sdk.ShowingAd!.Format);
        rig.CloseAd();
        rig.Run(1f);

        Assert.True(UiAutomation.Click(panel.showRV!.SceneObject));
        rig.Frames();
        Assert.Equal(AdFormat.Rewarded, rig.Sdk.ShowingAd!.Format);
        // The rig's ads last 5 seconds, so 5.1 lets the ad play out before it closes; the log line
        // below then reports success as True.
        rig.Run(5.1f);
        rig.CloseAd();
        rig.Frames();

        Assert.Equal(["Max init", "RV completed with success result: True"], rig.ModuleLines);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void F4_shows_the_hidden_test_buttons_and_hides_them_again()
    {
        // The buttons start hidden, so the states run hidden, shown by F4, still shown after F3,
        // then hidden by the second F4.
        using var rig = new AdsRig(configure: m => Configure(m, testUI: false, safeZone: false), resources: ShippedContent.Templates());
        var keys = (ManualKeys)rig.Host.KeySource;
        var buttons = rig.Module.HelperCanvas!.testCanvas!;
        rig.Frames();

        keys.Tap(Key.F4);
        rig.Frames();
        // Each state is captured at once, because the next key may change the same object.
        var shown = buttons.ActiveSelf;
        keys.Tap(Key.F3);
        rig.Frames();
        var afterOtherKey = buttons.ActiveSelf;
        keys.Tap(Key.F4);
        rig.Frames();

        Assert.True(shown);
        Assert.True(afterOtherKey);
        Assert.False(buttons.ActiveSelf);
    }

    [Fact]
    public void Without_a_test_panel_template_the_module_still_starts_and_says_so()
    {
        // The default rig sets no panel template, which must cost only the panel and one warning,
        // not readiness.
        using var rig = new AdsRig();

        Assert.Null(rig.Module.HelperCanvas);
        Assert.True(rig.Module.IsReady);
        Assert.Equal(["MAXMan has no ads test panel template (adsHelperCanvasPrefab); there is no test panel."], rig.Sink.Of(LogSeverity.Warning));
    }

    /// <summary>
    /// Meant for the rig's configure callback, so the switches and the template are set before the
    /// module starts. The Important log level lets tests read the module's own lines.
    /// </summary>
    private static void Configure(MAXMan module, bool testUI, bool safeZone)
    {
        module.enableTestUI = testUI;
        module.enableBannerSafeZone = safeZone;
        module.ActiveLogLevel = LogLevel.Important;
        module.adsHelperCanvasPrefab = Resources.Load("AdsTestPanel");
    }
}
