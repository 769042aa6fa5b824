using Engine.Rendering;
using Engine.UI;
using Platform.AdMediation;

namespace Platform.Tests.AdMediation;

/// <summary>Banners as the stand-in serves them: a strip at the bottom that loads on its own,
/// shows and hides on request, and covers its band of the screen while shown.</summary>
public sealed class BannerAdsTests
{
    /// <summary>
    /// A load answers after 1 s and a failed one is tried again 5 s later, which the run times
    /// below rely on.
    /// </summary>
    private static readonly BannerAdSettings Quick = new() { LoadLatencySeconds = 1f, RetrySeconds = 5f };

    [Fact]
    public void A_created_banner_is_hidden_loads_after_its_latency_and_takes_its_background_colour()
    {
        using var rig = new AdFormatRig(new AdMediationSettings { Banner = Quick });
        var pink = new Color(1f, 0.4f, 0.7f);

        rig.Sdk.Banners.Create(AdFormatRig.Unit, BannerPosition.BottomCenter);
        rig.Sdk.Banners.SetBackgroundColor(AdFormatRig.Unit, pink);
        var banner = rig.Sdk.Banners.Of(AdFormatRig.Unit)!;
        Assert.False(banner.IsVisible);
        Assert.False(banner.IsLoaded);
        rig.Run(1.1f);

        Assert.True(banner.IsLoaded);
        Assert.Equal(pink, banner.BackgroundColor);
        Assert.Equal(["banner loaded unit-1"], rig.Events);
        Assert.Contains(new AdUnitInfo(AdFormatRig.Unit, AdFormat.Banner), rig.Sdk.AdUnits);
        // A loaded banner that is still hidden reserves no space.
        Assert.Equal(0, rig.Host.ScreenInsets.Bottom);
    }

    [Fact]
    public void A_shown_banner_is_a_strip_across_the_bottom_that_the_screen_keeps_clear_and_hiding_frees_it()
    {
        using var rig = new AdFormatRig(new AdMediationSettings { Banner = Quick });
        rig.Sdk.Banners.Create(AdFormatRig.Unit, BannerPosition.BottomCenter);
        var banner = rig.Sdk.Banners.Of(AdFormatRig.Unit)!;

        // No time has passed since Create, so the strip and its inset must appear without waiting
        // for the ad to load.
        rig.Sdk.Banners.Show(AdFormatRig.Unit);

        var strip = banner.Root.Transform.GetChild(0).Owner.GetComponent<Panel>()!.GetScreenRect();
        Assert.True(banner.IsVisible);
        // The strip starts at 885 and is 75 high, so it ends at 960, and the inset equals its
        // height.
        Assert.Equal((0f, 885f, 540f, 75f), (strip.X, strip.Y, strip.Width, strip.Height));
        Assert.Equal(75f, rig.Host.ScreenInsets.Bottom);
        Assert.True(banner.Root.SurvivesSceneLoads);

        rig.Sdk.Banners.Hide(AdFormatRig.Unit);
        Assert.False(banner.IsVisible);
        Assert.Equal(0f, rig.Host.ScreenInsets.Bottom);
    }

    /// <summary>
    /// Five hides before the first Show are only counted, and the Show entry carries that count and
    /// clears it. The next Hide really hides, so it is journaled without a count, and the last one
    /// starts a new count at 1.
    /// </summary>
    [Fact]
    public void Hiding_a_hidden_banner_is_counted_not_journaled_and_the_count_goes_with_the_next_call()
    {
        using var rig = new AdFormatRig(new AdMediationSettings { Banner = Quick });
        rig.Sdk.Banners.Create(AdFormatRig.Unit, BannerPosition.BottomCenter);
        for (var i = 0; i < 5; i++) rig.Sdk.Banners.Hide(AdFormatRig.Unit);
        rig.Sdk.Banners.Show(AdFormatRig.Unit);
        rig.Sdk.Banners.Hide(AdFormatRig.Unit);
        rig.Sdk.Banners.Hide(AdFormatRig.Unit);

        var banners = rig.Journal.Read(AdMediationSdk.JournalService).Where(e => e.GetProperty("event").GetString()!.StartsWith("banner_", StringComparison.Ordinal)).ToList();
        Assert.Equal(["banner_create", "banner_show", "banner_hide"], banners.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal(5, banners[1].GetProperty("repeatedHides").GetInt32());
        Assert.False(banners[2].TryGetProperty("repeatedHides", out _));
        Assert.Equal(1, rig.Sdk.Banners.Of(AdFormatRig.Unit)!.RepeatedHides);
    }

    [Fact]
    public void A_banner_that_finds_no_ad_tries_again_later_and_shows_its_strip_meanwhile()
    {
        using var rig = new AdFormatRig(new AdMediationSettings { Banner = Quick with { FillRate = 0f } });
        rig.Sdk.Banners.Create(AdFormatRig.Unit, BannerPosition.BottomCenter);
        rig.Sdk.Banners.Show(AdFormatRig.Unit);

        // The first load fails at about 1 s, and each retry adds 5 s of waiting and 1 s of
        // loading, so failures come at about 1, 7 and 13 s. The run of 13.1 s holds three.
        rig.Run(1.1f + 6f + 6f);

        Assert.Equal(["banner load failed unit-1 NoFill", "banner load failed unit-1 NoFill", "banner load failed unit-1 NoFill"], rig.Events);
        Assert.True(rig.Sdk.Banners.Of(AdFormatRig.Unit)!.IsVisible);
        // The strip stays visible, but with no ad to show its "Creative" object is inactive.
        Assert.False(rig.Host.FindObject("Creative")!.ActiveSelf);
    }

    [Fact]
    public void Calls_for_a_unit_without_a_banner_are_refused_with_a_warning_and_a_second_create_is_ignored()
    {
        using var rig = new AdFormatRig(new AdMediationSettings { Banner = Quick });

        // A call for an unknown unit logs a warning and does not throw.
        rig.Sdk.Banners.Show("nobody");
        rig.Sdk.Banners.Create(AdFormatRig.Unit, BannerPosition.BottomCenter);
        rig.Sdk.Banners.Create(AdFormatRig.Unit, BannerPosition.BottomCenter);

        Assert.Equal(
            ["Ad mediation: banner_show for unit 'nobody', which has no banner; create it first.",
             "Ad mediation: a banner for unit 'unit-1' exists already; the second one is not created."],
            rig.Sink.Of(Engine.Logging.LogSeverity.Warning));
        // Neither the refused Show nor the two Create calls may reserve space on the screen.
        Assert.Equal(0f, rig.Host.ScreenInsets.Bottom);
    }
}
