namespace TamberSDK;

/// <summary>Where the rewarded controller's request stands: none, an ad on screen for a
/// caller, or the ad closed and its reward given a moment more to arrive.</summary>
public enum RewardedRequestState
{
    Idle,
    Pending,
    AwaitingLateReward,
}
