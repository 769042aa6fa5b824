/*
 * Exercises MaxRewarded through MAXMan.ShowRV, whose callback receives true for a granted reward
 * and false otherwise. A request is Pending from acceptance until the close, the reward or the end
 * of the grace settles it, and then Idle again. The settings choose the order in which the SDK
 * reports reward and close, and the tests run game time past those events to count the answers.
 * The owner's side is seen through SkipInterstitialUntil, which a grant moves.
 */
using Engine.Logging;
using Platform.AdMediation;

namespace TamberSDK.Tests.Ads;

/// <summary>The rewarded controller answers every accepted request exactly once, whatever order
/// the network reports in, and a request that ends early or badly never leaves it stuck.</summary>
public sealed class RewardedRequestTests
{
    // The order the network reports in, how long after the close a late reward comes, the
    // grace the controller gives it, whether the ad is watched to the end; then the answer,
    // how many times the owner heard of a reward, and how long after the close the answer came.
    public static TheoryData<string, RewardedEventOrder, float, float, bool, bool, int, float> Orders => new()
    {
        { "reward then close", RewardedEventOrder.RewardThenClose, 0f, 1.5f, true, true, 1, 0f },
        { "close without reward: false once the grace is over", RewardedEventOrder.CloseWithoutReward, 0f, 1.5f, true, false, 0, 1.5f },
        { "a late reward inside the grace is granted", RewardedEventOrder.CloseThenLateReward, 0.5f, 1.5f, true, true, 1, 0.5f },
        { "a reward later than the grace is lost, answered once", RewardedEventOrder.CloseThenLateReward, 2.5f, 1.5f, true, false, 0, 1.5f },
        { "no grace: the close answers at once", RewardedEventOrder.CloseThenLateReward, 0.5f, 0f, true, false, 0, 0f },
        { "closed before the end: no reward", RewardedEventOrder.RewardThenClose, 0f, 1.5f, false, false, 0, 1.5f },
    };

    /// <summary>
    /// A late reward competes with the grace that starts at the close. With a grace of 1.5 s, a
    /// reward 0.5 s after the close is granted at 0.5 s, while one at 2.5 s finds the request
    /// already answered false at 1.5 s and counts for nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public void Every_order_is_answered_exactly_once_and_the_owner_hears_of_a_grant_first(
        string why, RewardedEventOrder order, float lateDelay, float grace, bool watchToEnd, bool answer, int grants, float answeredAfterClose)
    {
        using var rig = new AdsRig(Settings(order, lateDelay), m => m.lateRewardGraceSeconds = grace);
        var answers = new List<(bool Success, float At, float LimitWhenTold)>();
        rig.Run(1f);

        // Records the pacing limit at the moment of the answer, which is how the order of owner
        // and caller can be checked afterwards.
        MAXMan.ShowRV(success => answers.Add((success, rig.RealNow, MAXMan.SkipInterstitialUntil)));
        rig.Frames();
        Assert.Equal(RewardedRequestState.Pending, MAXMan.rewarded!.RequestState);
        // 5.1 s takes the ad to its end; 1 s closes it early, so no reward is due.
        rig.Run(watchToEnd ? 5.1f : 1f);
        var closedAt = rig.RealNow;
        rig.CloseAd();
        // Outlasts the longest late reward, 2.5 s after the close, so a second answer would have
        // arrived before Assert.Single looks.
        rig.Run(4f);

        var (success, at, limitWhenTold) = Assert.Single(answers);
        Assert.True(answer == success, why);
        // Answers fall on frames, so one may come slightly after its due time: a grace of 1.5 s is
        // accepted from 1.5 to 1.55 s.
        Assert.InRange(at - closedAt, answeredAfterClose, answeredAfterClose + 0.05f);
        Assert.Equal(RewardedRequestState.Idle, MAXMan.rewarded.RequestState);
        Assert.False(MAXMan.rewarded.RequestPending);
        // The owner is told before the caller, so the pacing limit has moved by then.
        Assert.Equal(grants == 1, limitWhenTold > 0);
        // Read again at the end of the run: a reward that came after the grace must not have moved
        // the limit either.
        Assert.Equal(grants == 1, MAXMan.SkipInterstitialUntil > 0);
    }

    [Fact]
    public void A_failure_to_show_answers_false_at_once_and_loads_again()
    {
        using var rig = new AdsRig(Settings(RewardedEventOrder.DisplayFailure, 0f));
        var answers = new List<bool>();
        rig.Run(1f);

        MAXMan.ShowRV(answers.Add);
        // The SDK reports the display failure on a later frame, so nothing is answered inside
        // ShowRV itself.
        Assert.Empty(answers);
        rig.Frames();

        Assert.Equal([false], answers);
        Assert.Equal(AdLoadState.Loading, MAXMan.rewarded!.LoadState);
        Assert.Equal(RewardedRequestState.Idle, MAXMan.rewarded.RequestState);
        Assert.Equal(0f, MAXMan.SkipInterstitialUntil);
    }

    [Fact]
    public void While_a_request_is_open_every_other_is_answered_false_at_once_and_the_first_keeps_its_answer()
    {
        using var rig = new AdsRig(Settings(RewardedEventOrder.RewardThenClose, 0f));
        var first = new List<bool>();
        var second = new List<bool>();
        rig.Run(1f);

        MAXMan.ShowRV(first.Add);
        rig.Frames();
        MAXMan.ShowRV(second.Add);
        // Checked before another frame runs, which proves that the refusal is given inside the
        // call.
        Assert.Equal([false], second);
        rig.Run(5.1f);
        rig.CloseAd();
        // Comes straight after the close, when no new ad has had time to load; this request must
        // not disturb the answer of the first.
        MAXMan.ShowRV(second.Add);
        rig.Frames();

        Assert.Equal([true], first);
        Assert.Equal([false, false], second);
    }

    [Fact]
    public void With_no_ad_ready_the_caller_hears_false_at_once_and_without_a_callback_the_ad_still_shows()
    {
        using var rig = new AdsRig(Settings(RewardedEventOrder.RewardThenClose, 0f));
        var answers = new List<bool>();

        // No time has passed since start-up, so the first load is still under way.
        MAXMan.ShowRV(answers.Add);
        Assert.Equal([false], answers);
        rig.Run(1f);
        MAXMan.ShowRV(null);
        rig.Frames();
        Assert.NotNull(rig.Sdk.ShowingAd);
        rig.Run(5.1f);
        rig.CloseAd();
        rig.Frames();

        Assert.Equal(RewardedRequestState.Idle, MAXMan.rewarded!.RequestState);
        // The reward reaches the owner even though no caller asked for an answer.
        Assert.True(MAXMan.SkipInterstitialUntil > 0);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_leaves_no_request_open()
    {
        using var rig = new AdsRig(Settings(RewardedEventOrder.RewardThenClose, 0f));
        var later = new List<bool>();
        rig.Run(1f);

        MAXMan.ShowRV(_ => throw new InvalidOperationException("the shop is closed"));
        rig.Frames();
        rig.Run(5.1f);
        rig.CloseAd();
        // Gives the next ad time to load, so that the later request is judged on the request state
        // and not on a missing ad.
        rig.Run(1f);
        MAXMan.ShowRV(later.Add);
        rig.Frames();

        // Being accepted is the proof that the exception did not leave the earlier request open;
        // its answer is still due because the new ad has not been closed.
        Assert.True(MAXMan.rewarded!.RequestPending);
        Assert.NotNull(rig.Sdk.ShowingAd);
        Assert.Empty(later);
        Assert.Contains(rig.Errors, e => e.StartsWith("InvalidOperationException in the rewarded ad's completion callback: the shop is closed", StringComparison.Ordinal));
    }

    [Fact]
    public void With_logging_on_the_controller_says_what_happens_and_with_it_off_nothing()
    {
        static List<string> Lines(bool log)
        {
            // The module's own rewarded id is blank, so the lines collected come from the
            // controller built below, whose log switch is the parameter.
            using var rig = new AdsRig(Settings(RewardedEventOrder.RewardThenClose, 0f), m => m.rewardedAdUnitID = new IDKeeper());
            var controller = new MaxRewarded(AdsRig.RewardedUnit, () => { }, log);
            // Three requests take three paths: this one comes before the ad has loaded, the next
            // is accepted, and the third meets the pending request.
            controller.ShowAd(null);
            rig.Run(1f);
            controller.ShowAd(null);
            controller.ShowAd(null);
            rig.Frames();
            rig.Run(5.1f);
            rig.CloseAd();
            rig.Run(2f);
            // Drops the info lines that open with this colour tag; the controller's own lines
            // carry other colours or none.
            return rig.Sink.Of(LogSeverity.Info).Where(l => !l.StartsWith("<color=#9a8ffd>", StringComparison.Ordinal)).ToList();
        }

        // The reward is logged first, and the close then asks for the next load before it writes
        // its own line. That line appears after a granted reward too.
        Assert.Equal(
            ["AD load requested", "<color=#ff00ff>Ad not ready...</color>", "AD loaded", "<color=#ff00ff>Previous request pending...</color>",
             "<color=#ff55ff>Ad successful...</color>", "AD load requested", "<color=#ff00ff>Ad closed by user...</color>", "AD loaded"],
            Lines(log: true));
        Assert.Empty(Lines(log: false));
    }

    private static AdMediationSettings Settings(RewardedEventOrder order, float lateDelay) => new()
    {
        Interstitial = AdsRig.QuickAds,
        Rewarded = AdsRig.QuickAds,
        RewardedEventOrder = order,
        LateRewardDelaySeconds = lateDelay,
    };
}
