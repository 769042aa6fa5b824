/*
 * Checks the retry delay twice: as plain arithmetic in LoadBackoff.DelaySeconds, and as the
 * controllers apply it on a running rig. The rig tests advance game time in quarter-second steps
 * and sample RetryAttempt after each one, because a change in that count is what reveals a new
 * failure. The wait is then NextRetryTime minus the current time, read in the same step.
 */
using Engine.Timing;
using Platform.AdMediation;

namespace TamberSDK.Tests.Ads;

/// <summary>Failed loads are retried on game time after 2, 4, 8, 16, 32 and then 64 seconds;
/// a successful load starts the count again.</summary>
public sealed class LoadBackoffTests
{
    /// <summary>
    /// The delay is 2 to the power of the failure count, held at 64 from the sixth on. The row with
    /// 1000 shows that a count whose power of two is far beyond a float's range still gives 64.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(10, 64f)]
    [InlineData(1000, 64f)]
    public void The_delay_doubles_with_each_failure_up_to_64_seconds(int failures, float delay) =>
        Assert.Equal(delay, LoadBackoff.DelaySeconds(failures));

    public static TheoryData<AdFormat> Formats => new() { AdFormat.Interstitial, AdFormat.Rewarded };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Ten_failures_in_a_row_are_retried_on_the_back_off_schedule(AdFormat format)
    {
        var failing = AdsRig.QuickAds with { LoadLatencySeconds = 0f, FillRate = 0f };
        // Blanking the other format's unit id leaves one format loading, so the journal count at
        // the end belongs to the format under test.
        using var rig = new AdsRig(new AdMediationSettings { Interstitial = failing, Rewarded = failing }, m =>
        {
            if (format != AdFormat.Interstitial) m.interstitialUnitID = new IDKeeper();
            if (format != AdFormat.Rewarded) m.rewardedAdUnitID = new IDKeeper();
        });
        var waits = new List<float>();
        var lastAttempt = 0;
        void Watch()
        {
            var (attempt, state, next) = format == AdFormat.Interstitial
                ? (MAXMan.interstitial!.RetryAttempt, MAXMan.interstitial.LoadState, MAXMan.interstitial.NextRetryTime)
                : (MAXMan.rewarded!.RetryAttempt, MAXMan.rewarded.LoadState, MAXMan.rewarded.NextRetryTime);
            // An unchanged count means no new failure since the last step, so each failure adds
            // one wait.
            if (attempt == lastAttempt) return;
            lastAttempt = attempt;
            Assert.Equal(AdLoadState.WaitingToRetry, state);
            waits.Add(MathF.Round(next - Time.Now, 3));
        }

        // The ten waits add up to 382 s, which is 1528 steps of 0.25 s, plus 8 to spare. The tenth
        // failure already comes after the first nine waits, about 318 s, so the count of waits
        // normally ends the loop and the step limit stops a run that stalls.
        for (var i = 0; i < 382 * 4 + 8 && waits.Count < 10; i++)
        {
            rig.Host.Advance(1, 0.25f);
            Watch();
        }

        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f, 64f, 64f], waits);
        var journal = rig.JournalEvents.Where(e => e.EndsWith("_load", StringComparison.Ordinal)).Count();
        Assert.Equal(10, journal);
    }

    [Fact]
    public void After_a_successful_load_the_next_failure_waits_2_seconds_again()
    {
        var patchy = AdsRig.QuickAds with { LoadLatencySeconds = 0f, FillRate = 0.5f };
        // With no gap between interstitials, the close in one round cannot make the pacing limit
        // refuse the show in a later one.
        using var rig = new AdsRig(new AdMediationSettings { Seed = 3, Interstitial = patchy }, m => m.skipTimeBetweenInterstitials = 0f);
        var controller = MAXMan.interstitial!;
        var failures = new List<(int Attempt, float Wait, bool AfterSuccess)>();
        var lastAttempt = 0;
        var succeededSinceFailure = false;

        for (var i = 0; i < 4000 && failures.Count(f => f.AfterSuccess) < 3; i++)
        {
            rig.Host.Advance(1, 0.25f);
            // Showing and closing the loaded ad makes the controller load again, which gives the
            // next chance of a failure.
            if (controller.LoadState == AdLoadState.Loaded)
            {
                succeededSinceFailure = true;
                MAXMan.ShowInterstitial();
                rig.Frames();
                rig.CloseAd();
            }
            // A drop to 0 is the reset after a successful load, not a failure, so it is left out.
            if (controller.RetryAttempt != lastAttempt && controller.RetryAttempt > 0)
            {
                failures.Add((controller.RetryAttempt, MathF.Round(controller.NextRetryTime - Time.Now, 3), succeededSinceFailure));
                succeededSinceFailure = false;
            }
            lastAttempt = controller.RetryAttempt;
        }

        Assert.All(failures, f => Assert.Equal(LoadBackoff.DelaySeconds(f.Attempt), f.Wait));
        Assert.Equal(3, failures.Count(f => f.AfterSuccess));
        Assert.All(failures.Where(f => f.AfterSuccess), f => Assert.Equal((1, 2f), (f.Attempt, f.Wait)));
        // Without a run of at least two failures, a count that never grew would pass the reset
        // check as well.
        Assert.Contains(failures, f => f.Attempt > 1);
    }
}
