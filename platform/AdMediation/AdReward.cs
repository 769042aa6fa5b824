namespace Platform.AdMediation;

/// <summary>What a rewarded ad grants, as the ad unit is set up on the network.</summary>
public sealed record AdReward(string Label, int Amount)
{
    internal static readonly AdReward Default = new("reward", 1);
}
