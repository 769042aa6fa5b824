namespace Platform.AdMediation;

/// <summary>The three kinds of ad the SDK serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
