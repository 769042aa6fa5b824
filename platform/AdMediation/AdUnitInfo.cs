namespace Platform.AdMediation;

public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}

/// <summary>An ad unit the game has asked the SDK to serve, as the mediation debugger lists it.</summary>
public sealed record AdUnitInfo(string AdUnitId, AdFormat Format);
