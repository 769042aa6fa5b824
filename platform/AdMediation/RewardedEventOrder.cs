namespace Platform.AdMediation;

/// <summary>
/// How a rewarded ad that has been watched to the end reports back. Networks differ, so the
/// stand-in can give each order a real one may: the reward and then the close, a close with no
/// reward, a close followed by a late reward, or a failure to show at all. An ad closed before
/// the end never grants its reward, whatever the order.
/// </summary>
public enum RewardedEventOrder
{
    RewardThenClose,
    CloseWithoutReward,
    CloseThenLateReward,
    DisplayFailure,
}
