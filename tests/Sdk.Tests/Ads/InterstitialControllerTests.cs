/*
 * Drives MaxInterstitial through an AdsRig, which supplies the clock, the ads SDK and a journal of
 * its calls. A test runs time until an ad has loaded, or asks before that, then runs frames so the
 * SDK's events reach the controller. The outcome is read from the load state and the
 * interstitial_load entries.
 */
using Platform.AdMediation;

namespace TamberSDK.Tests.Ads;

/// <summary>The interstitial controller's answers to the SDK's events.</summary>
public sealed class InterstitialControllerTests
{
    [Fact]
    public void A_close_asks_for_the_next_ad_before_the_owner_hears_of_it()
    {
        using var rig = new AdsRig(configure: m => m.interstitialUnitID = new IDKeeper());
        (AdLoadState State, string LastCall)? whenTold = null;
        // The callback captures this variable and reads it only when the ad closes, so it must be
        // declared before the constructor call that takes the lambda.
        MaxInterstitial controller = null!;
        controller = new MaxInterstitial(AdsRig.InterstitialUnit, () => whenTold = (controller.LoadState, rig.JournalEvents.Last()));
        rig.Run(1f);
        Assert.Equal(AdLoadState.Loaded, controller.LoadState);

        controller.ShowAd();
        Assert.Equal(AdLoadState.Showing, controller.LoadState);
        rig.Frames();
        rig.CloseAd();

        Assert.Equal((AdLoadState.Loading, "interstitial_load"), whenTold);
    }

    [Fact]
    public void A_failure_to_show_loads_again_and_never_tells_the_owner()
    {
        var failing = AdsRig.QuickAds with { DisplayFailureRate = 1f };
        using var rig = new AdsRig(new AdMediationSettings { Interstitial = failing, Rewarded = AdsRig.QuickAds });
        rig.Run(1f);

        MAXMan.ShowInterstitial();
        rig.Frames();
        rig.Run(1f);

        Assert.Equal(0f, MAXMan.SkipInterstitialUntil);
        Assert.Equal(0, MAXMan.interstitial!.RetryAttempt);
        Assert.Equal(AdLoadState.Loaded, MAXMan.interstitial.LoadState);
        // One load from start-up and one that follows the failed show.
        Assert.Equal(2, rig.JournalEvents.Count(e => e == "interstitial_load"));
    }

    [Fact]
    public void A_request_with_no_ad_ready_is_dropped_without_a_word_or_a_load()
    {
        using var rig = new AdsRig();

        MAXMan.ShowInterstitial();
        rig.Frames();

        Assert.Null(rig.Sdk.ShowingAd);
        Assert.Empty(rig.ModuleLines);
        // The single load is the one made at start-up; the dropped request adds none.
        Assert.Equal(1, rig.JournalEvents.Count(e => e == "interstitial_load"));
        Assert.Equal(AdLoadState.Loading, MAXMan.interstitial!.LoadState);
    }
}
