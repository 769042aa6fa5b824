using Engine.Logging;
using Engine.Timing;
using Platform;
using Platform.AdMediation;

namespace TamberSDK.Tests.Ads;

/// <summary>The banner routine: the developer's wish reaches the SDK within a second while the
/// banner is hidden and within a frame while it is shown; a hidden banner is hidden again every
/// second; the waits are on game time.</summary>
public sealed class BannerRoutineTests
{
    // Frames of 1/64 s add up exactly, so the routine's one-second waits end on whole seconds.
    private const float Frame = 1f / 64f;

    // Actions at real seconds since the banner was made ("T show", "T hide", "T pause", "T play"),
    // how long to run, and the show and hide calls the SDK received, by real seconds.
    public static TheoryData<string, string[], float, string[]> Passes => new()
    {
        { "with nothing asked, one hide at once and one a second", [], 3.5f, ["0.00 hide", "1.00 hide", "2.00 hide", "3.00 hide"] },
        { "a show asked while hidden goes out at the next pass, then the SDK hears nothing", ["0.5 show"], 4f, ["0.00 hide", "1.00 show"] },
        { "a show and a hide within the same hidden second send no show", ["0.25 show", "0.5 hide"], 2.5f, ["0.00 hide", "1.00 hide", "2.00 hide"] },
        { "a hide right after a show waits for the second after the show", ["0.5 show", "1.1 hide"], 3.5f, ["0.00 hide", "1.00 show", "2.00 hide", "3.00 hide"] },
        { "while shown, a hide goes out within a frame", ["0 show", "2.5 hide"], 4f, ["0.00 hide", "1.00 show", "2.52 hide", "3.52 hide"] },
        { "at time scale 0 the waits stand still, so a hidden banner stays as it is and a show waits",
            ["1.5 pause", "2 show", "3.5 play"], 4.5f, ["0.00 hide", "1.00 hide", "4.00 show"] },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void The_routine_keeps_the_sdk_in_line_with_the_wish(string why, string[] actions, float seconds, string[] calls)
    {
        using var rig = new AdsRig(frameSeconds: Frame);
        var made = rig.Host.Time.RealTime;
        var heard = new List<string>();
        var counted = Calls(rig);
        if (counted.Hides > 0) heard.Add("0.00 hide");
        var pending = new Queue<string>(actions);

        while (rig.Host.Time.RealTime - made < seconds)
        {
            var now = rig.Host.Time.RealTime - made;
            while (pending.Count > 0 && now >= double.Parse(pending.Peek().Split(' ')[0]))
            {
                switch (pending.Dequeue().Split(' ')[1])
                {
                    case "show": MAXMan.ShowBanner(); break;
                    case "hide": MAXMan.HideBanner(); break;
                    case "pause": Time.Scale = 0f; break;
                    default: Time.Scale = 1f; break;
                }
            }
            rig.Frames();
            var after = Calls(rig);
            var at = (rig.Host.Time.RealTime - made).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
            for (var i = counted.Shows; i < after.Shows; i++) heard.Add($"{at} show");
            for (var i = counted.Hides; i < after.Hides; i++) heard.Add($"{at} hide");
            counted = after;
        }

        Assert.True(calls.SequenceEqual(heard), $"{why}: heard {string.Join(", ", heard)}");
        Assert.Equal(MAXMan.banner!.EnabledSetByDeveloper, MAXMan.banner.SdkThinksEnabled);
    }

    [Fact]
    public void Asking_twice_is_asking_once_and_the_banner_strip_shows_in_white()
    {
        using var rig = new AdsRig();

        MAXMan.ShowBanner();
        MAXMan.ShowBanner();
        rig.Run(1.1f);
        MAXMan.HideBanner();
        rig.Run(1.1f);

        Assert.False(MAXMan.banner!.EnabledSetByDeveloper);
        Assert.Equal(["banner_create", "banner_background_color", "banner_show", "banner_hide"], rig.JournalEvents.Where(e => e.StartsWith("banner_", StringComparison.Ordinal) && e != "banner_loaded"));
        Assert.Equal(new Engine.Rendering.Color(1, 1, 1, 1), rig.Sdk.Banners.Of(AdsRig.BannerUnit)!.BackgroundColor);
    }

    [Fact]
    public void With_logging_on_the_banner_says_when_it_is_enabled_disabled_and_kept_hidden()
    {
        using var rig = new AdsRig(configure: m => m.bannerAdUnitID = new IDKeeper());
        var controller = new MaxBanner("own-banner", Engine.Rendering.Color.White, log: true);
        rig.Run(1.1f);
        controller.SetActive(true);
        rig.Run(1.1f);
        controller.SetActive(false);
        rig.Run(1.1f);

        Assert.Equal(
            ["<color='magenta'>Banner disable enforced</color>", "<color='magenta'>Banner disable enforced</color>",
             "<color='magenta'>Banner enabled</color>", "<color='magenta'>Banner disabled</color>"],
            rig.Sink.Of(LogSeverity.Info).Where(l => l.Contains("Banner", StringComparison.Ordinal)));
    }

    private static (int Shows, int Hides) Calls(AdsRig rig)
    {
        var journal = rig.JournalEvents.ToList();
        var banner = rig.Sdk.Banners.Of(AdsRig.BannerUnit)!;
        return (journal.Count(e => e == "banner_show"), journal.Count(e => e == "banner_hide") + RepeatedHidesSoFar(rig, banner));
    }

    /// <summary>Hides of a hidden banner are counted rather than journaled; the journal carries
    /// the counts already handed on, the banner the ones since.</summary>
    private static int RepeatedHidesSoFar(AdsRig rig, BannerAds.Banner banner) =>
        EventJournal.Current.Read(AdMediationSdk.JournalService)
            .Where(e => e.TryGetProperty("repeatedHides", out _))
            .Sum(e => e.GetProperty("repeatedHides").GetInt32()) + banner.RepeatedHides;
}
