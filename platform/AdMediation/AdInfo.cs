namespace Platform.AdMediation;

/// <summary>What the SDK tells about one ad it loaded: the unit, the format, the network that
/// filled it and what its impression earns, in dollars.</summary>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName, double Revenue)
{
    /// <summary>The description of an ad that never loaded, for a failure to show it.</summary>
    internal static AdInfo None(string adUnitId, AdFormat format) => new(adUnitId, format, "", 0);
}
