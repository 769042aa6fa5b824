namespace Platform.AdMediation;

/// <summary>The SDK's interstitial ads: a full-window ad that reports its close when the
/// viewer closes it (or, unattended, when it has run).</summary>
public sealed class InterstitialAds : FullScreenAds
{
    internal InterstitialAds(AdMediationSdk sdk, FullScreenAdSettings settings, int seed)
        : base(sdk, AdFormat.Interstitial, settings, seed) { }

    private protected override void OnClosed(FullScreenAdSession session) =>
        Post(() => RaiseHidden(session.AdUnitId, session.Ad));
}
