/*
 * Tests MAXMan.SkipInterstitialUntil, the real time before which ShowInterstitial is refused. The
 * table test replays short scripts of closes, rewards, setter calls and requests at chosen times,
 * calling the controllers' callbacks directly instead of playing ads. A second test reaches the
 * same limit through ads that are shown and closed, and the last calls the setters with no ads
 * module running.
 */
namespace TamberSDK.Tests.Ads;

/// <summary>The pacing limit on interstitials: a point in real time before which requests are
/// refused, pushed later by closed interstitials and granted rewards and never pulled earlier.</summary>
public sealed class PacingTests
{
    // Steps at real times: "T closed" (an interstitial closed), "T rewarded" (a reward granted),
    // "gap G" / "rvgap G" (the setters), "T request" (ShowInterstitial). Then the limit and the
    // refusal lines the steps leave, and whether the last request showed an ad.
    public static TheoryData<string, string[], float, string[], bool> Cases => new()
    {
        { "the limit starts at 0, so the first request shows", ["20 request"], 0f, [], true },
        { "a close at 100 s holds requests until 115 s and a request at 110 s hears the 5 s left",
            ["100 closed", "110 request"], 115f, ["Interstitial Ad requests will be skipped for the next 5.0 seconds"], false },
        { "a request exactly at the limit is not held", ["100 closed", "115 request"], 115f, [], true },
        { "half a second left is still held", ["100 closed", "114.5 request"], 115f, ["Interstitial Ad requests will be skipped for the next 0.5 seconds"], false },
        { "a reward inside a later limit leaves it", ["115 closed", "rvgap 5", "120 rewarded"], 130f, [], false },
        { "a reward pushes a limit that is sooner", ["100 closed", "110 rewarded", "120 request"], 125f,
            ["Interstitial Ad requests will be skipped for the next 5.0 seconds"], false },
        { "a setter leaves the limit already set", ["100 closed", "gap 60", "110 request"], 115f,
            ["Interstitial Ad requests will be skipped for the next 5.0 seconds"], false },
        { "a setter sets the gap of later closes", ["gap 60", "100 closed", "150 request"], 160f,
            ["Interstitial Ad requests will be skipped for the next 10.0 seconds"], false },
        { "a later close with a smaller gap never pulls the limit earlier", ["100 closed", "gap 1", "101 closed"], 115f, [], false },
    };

    /// <summary>
    /// With the gaps at 15 s, a close at 100 sets the limit to 115, and a reward at 110 moves it to
    /// 125. When the new time is sooner the old limit stays: a close at 115 gives 130, and a reward
    /// at 120 with a gap of 5 would give 125, so 130 remains.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pacing_limit_follows_closes_and_rewards_and_refuses_with_the_time_left(string why, string[] steps, float limit, string[] refusals, bool shown)
    {
        using var rig = new AdsRig();
        // Gives the first ads time to load; otherwise a permitted request would show nothing and
        // look like a refused one.
        rig.Run(1f);
        foreach (var step in steps)
        {
            var parts = step.Split(' ');
            // Setter steps carry no time of their own, so they are handled before the clock moves
            // and skip the rest of the loop.
            switch (parts[0])
            {
                case "gap": MAXMan.Set_MinimumInterstitialGap(float.Parse(parts[1])); continue;
                case "rvgap": MAXMan.Set_InterstitialSkipTimeAfterRV(float.Parse(parts[1])); continue;
            }
            rig.At(double.Parse(parts[0]));
            switch (parts[1])
            {
                // Invokes what the controller calls when an ad has closed, so the limit moves
                // without an ad being on screen.
                case "closed": MAXMan.interstitial!.onShowComplete!(); break;
                case "rewarded": MAXMan.rewarded!.seenRVSuccessfully(); break;
                default: MAXMan.ShowInterstitial(); break;
            }
        }
        // An accepted show reaches the SDK on a later frame, so ShowingAd is read after this.
        rig.Frames();

        Assert.True(limit == MAXMan.SkipInterstitialUntil, $"{why}: the limit is {MAXMan.SkipInterstitialUntil}, expected {limit}");
        Assert.Equal(refusals, rig.ModuleLines.Where(l => l.StartsWith("Interstitial Ad", StringComparison.Ordinal)));
        Assert.Equal(shown, rig.Sdk.ShowingAd is not null);
    }

    [Fact]
    public void A_closed_interstitial_and_a_granted_reward_push_the_limit_and_an_early_closed_rewarded_ad_does_not()
    {
        // A reward gap of 30 s differs from the 15 s after an interstitial, so each limit below
        // shows which event set it.
        using var rig = new AdsRig(configure: m => m.skipTimeAfterRV = 30f);
        rig.Run(1f);

        MAXMan.ShowRV(null);
        rig.Frames();
        rig.CloseAd();
        // Leaves time for the early-closed request to be settled, so a reward granted late would
        // show up in the limit read next.
        rig.Run(2f);
        var afterEarlyClose = MAXMan.SkipInterstitialUntil;

        MAXMan.ShowInterstitial();
        rig.Frames();
        rig.CloseAd();
        var closedAt = rig.RealNow;
        var afterInterstitial = MAXMan.SkipInterstitialUntil;
        // One second past the 15 s limit, so it has run out before the rewarded ad is requested.
        rig.At(closedAt + 16);

        MAXMan.ShowRV(null);
        // Long enough to watch the ad to its end, so this close comes with a reward, unlike the
        // first one.
        rig.Run(5.1f);
        rig.CloseAd();
        var rewardedAt = rig.RealNow;

        Assert.Equal(0f, afterEarlyClose);
        Assert.Equal(closedAt + 15f, afterInterstitial, 3);
        Assert.Equal(rewardedAt + 30f, MAXMan.SkipInterstitialUntil, 3);
        Assert.Equal(rewardedAt + 30f - rig.RealNow, MAXMan.SecondsUntilInterstitialsAllowed, 3);
    }

    [Fact]
    public void The_setters_before_the_module_has_started_say_the_value_is_not_kept()
    {
        // A bare host without the ads rig, so no ads module has started when the setters are
        // called.
        using var test = new SdkTestHost();

        MAXMan.Set_MinimumInterstitialGap(3f);
        MAXMan.Set_InterstitialSkipTimeAfterRV(3f);

        Assert.Equal(
            ["Set_MinimumInterstitialGap was called before the ads module started; the value is not kept.",
             "Set_InterstitialSkipTimeAfterRV was called before the ads module started; the value is not kept."],
            test.Errors);
    }
}
