namespace Platform.AdMediation;

/// <summary>
/// The SDK's rewarded ads: a full-window ad whose reward is earned only by watching it to the
/// end. How a watched ad reports back follows <see cref="AdMediationSettings.RewardedEventOrder"/>:
/// the reward then the close, the close alone, the close then a late reward, or a failure to
/// show. An ad closed early reports only its close.
/// </summary>
public sealed class RewardedAds : FullScreenAds
{
    private readonly RewardedEventOrder _order;
    private readonly float _lateRewardDelay;

    internal RewardedAds(AdMediationSdk sdk, FullScreenAdSettings settings, RewardedEventOrder order, float lateRewardDelaySeconds, int seed)
        : base(sdk, AdFormat.Rewarded, settings, seed)
    {
        _order = order;
        _lateRewardDelay = lateRewardDelaySeconds;
    }

    public event Action<string, AdReward, AdInfo>? ReceivedReward;

    private protected override bool ShowFails() => _order == RewardedEventOrder.DisplayFailure || base.ShowFails();

    private protected override void OnClosed(FullScreenAdSession session)
    {
        var unit = session.AdUnitId;
        var ad = session.Ad;
        if (!session.WatchedToEnd)
        {
            Post(() => RaiseHidden(unit, ad));
            return;
        }
        switch (_order)
        {
            case RewardedEventOrder.RewardThenClose:
                Post(() => RaiseReward(unit, ad));
                Post(() => RaiseHidden(unit, ad));
                break;
            case RewardedEventOrder.CloseThenLateReward:
                Post(() => RaiseHidden(unit, ad));
                Engine.Core.GameHost.Current.MainThread.PostAfter(_lateRewardDelay, () => RaiseReward(unit, ad));
                break;
            default:
                Post(() => RaiseHidden(unit, ad));
                break;
        }
    }

    private void RaiseReward(string adUnitId, AdInfo ad)
    {
        var reward = AdReward.Default;
        AdMediationSdk.Journal.Record("rewarded_received_reward", new()
        {
            ["adUnitId"] = adUnitId,
            ["label"] = reward.Label,
            ["amount"] = reward.Amount,
        });
        AdEvents.Deliver(ReceivedReward, h => h(adUnitId, reward, ad), "rewarded_received_reward");
    }
}
