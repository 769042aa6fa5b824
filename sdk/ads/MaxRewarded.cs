using System.Globalization;
using Engine.Logging;
using Engine.Timing;
using Platform.AdMediation;

namespace TamberSDK;

/// <summary>
/// Keeps one rewarded unit of the ad-mediation SDK loaded, shows it for a caller and answers
/// that caller exactly once: true when the reward was granted, false otherwise. On a grant it
/// also tells its owner first (the ads module holds interstitials back). Networks do not all
/// send the reward before the close, so a close with the request still open waits a short
/// real-time grace for a late reward before answering false; a failure to show answers at once.
/// A plain object, created by <see cref="MAXMan"/>.
/// </summary>
public sealed class MaxRewarded
{
    public const float DefaultLateRewardGraceSeconds = 1.5f;

    private readonly bool log;

    /// <summary>Told when a reward is granted for a request this controller serves.</summary>
    public Action seenRVSuccessfully;

    private string adUnitId = "YOUR_AD_UNIT_ID";
    private Action<bool>? requestedActionOnComplete;
    private bool requestPending;
    private int retryAttempt;

    private readonly RewardedAds _ads;
    private readonly AdSupply _supply;
    private readonly Action _endGrace;
    private float _graceEndsAt = float.NaN;
    private float _lateRewardGraceSeconds = DefaultLateRewardGraceSeconds;

    public MaxRewarded(string adUnitId, Action seenRVSuccessfully, bool log)
    {
        this.adUnitId = adUnitId;
        this.seenRVSuccessfully = seenRVSuccessfully ?? throw new ArgumentNullException(nameof(seenRVSuccessfully));
        this.log = log;
        _ads = AdMediationSdk.Instance.Rewarded;
        _supply = new AdSupply(LoadRewardedAd);
        _endGrace = EndGrace;
        InitializeRewardedAds();
    }

    public string AdUnitId => adUnitId;

    public int RetryAttempt => retryAttempt;

    public AdLoadState LoadState => _supply.State;

    /// <summary>The game time of the next load retry; NaN when none is waiting.</summary>
    public float NextRetryTime => _supply.NextRetryTime;

    /// <summary>A request has been accepted and not yet answered.</summary>
    public bool RequestPending => requestPending;

    public RewardedRequestState RequestState =>
        !requestPending ? RewardedRequestState.Idle : float.IsNaN(_graceEndsAt) ? RewardedRequestState.Pending : RewardedRequestState.AwaitingLateReward;

    /// <summary>Real seconds a closed ad's reward may still arrive in; 0 answers at the close.</summary>
    public float LateRewardGraceSeconds
    {
        get => _lateRewardGraceSeconds;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The grace is a finite number of seconds, 0 or more.");
            _lateRewardGraceSeconds = value;
        }
    }

    public void InitializeRewardedAds()
    {
        _ads.Loaded += OnRewardedAdLoadedEvent;
        _ads.LoadFailed += OnRewardedAdLoadFailedEvent;
        _ads.Displayed += OnRewardedAdDisplayedEvent;
        _ads.Clicked += OnRewardedAdClickedEvent;
        _ads.RevenuePaid += OnRewardedAdRevenuePaidEvent;
        _ads.Hidden += OnRewardedAdHiddenEvent;
        _ads.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        _ads.ReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    /// <summary>Shows an ad for <paramref name="onComplete"/>, which hears the outcome later; with
    /// a request already open, or no ad ready, it hears false at once.</summary>
    public void ShowAd(Action<bool>? onComplete)
    {
        if (requestPending)
        {
            Write("<color=#ff00ff>Previous request pending...</color>");
            onComplete?.Invoke(false);
            return;
        }
        if (!_ads.IsReady(adUnitId))
        {
            Write("<color=#ff00ff>Ad not ready...</color>");
            onComplete?.Invoke(false);
            return;
        }
        requestedActionOnComplete = onComplete;
        requestPending = true;
        _graceEndsAt = float.NaN;
        _supply.Showing();
        _ads.Show(adUnitId);
    }

    private void LoadRewardedAd()
    {
        Write("AD load requested");
        _supply.Loading();
        _ads.Load(adUnitId);
    }

    /// <summary>Answers the open request. It is closed before anyone is told, so whatever a
    /// listener does (even throw), the next request can be made.</summary>
    private void OnRequestComplete(bool success)
    {
        requestPending = false;
        _graceEndsAt = float.NaN;
        if (success) Notify(seenRVSuccessfully, "the rewarded ad's owner");
        var callback = requestedActionOnComplete;
        if (callback is null) return;
        try
        {
            callback(success);
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} in the rewarded ad's completion callback: {ex.Message}\n{ex.StackTrace}");
        }
    }

    private static void Notify(Action listener, string who)
    {
        try
        {
            listener();
        }
        catch (Exception ex)
        {
            Log.Error($"{ex.GetType().Name} in {who}'s reward notification: {ex.Message}\n{ex.StackTrace}");
        }
    }

    private void OnRewardedAdLoadedEvent(string unitId, AdInfo adInfo)
    {
        Write("AD loaded");
        retryAttempt = 0;
        _supply.Loaded();
    }

    private void OnRewardedAdLoadFailedEvent(string unitId, AdError errorInfo)
    {
        retryAttempt++;
        if (log) Log.Info(string.Format(CultureInfo.InvariantCulture, "Ad failed to display... attempt {0}", retryAttempt));
        _supply.RetryAfterFailure(retryAttempt);
    }

    private void OnRewardedAdDisplayedEvent(string unitId, AdInfo adInfo) { }

    private void OnRewardedAdClickedEvent(string unitId, AdInfo adInfo) { }

    private void OnRewardedAdRevenuePaidEvent(string unitId, AdInfo adInfo) { }

    private void OnRewardedAdReceivedRewardEvent(string unitId, AdReward reward, AdInfo adInfo)
    {
        Write("<color=#ff55ff>Ad successful...</color>");
        if (requestPending) OnRequestComplete(true);
    }

    private void OnRewardedAdHiddenEvent(string unitId, AdInfo adInfo)
    {
        LoadRewardedAd();
        Write("<color=#ff00ff>Ad closed by user...</color>");
        if (!requestPending || !float.IsNaN(_graceEndsAt)) return;
        if (_lateRewardGraceSeconds <= 0)
        {
            OnRequestComplete(false);
            return;
        }
        _graceEndsAt = Time.RealNow + _lateRewardGraceSeconds;
        Centralizer.Add_DelayedAct(_endGrace, _lateRewardGraceSeconds, useRealTime: true);
    }

    private void OnRewardedAdFailedToDisplayEvent(string unitId, AdError errorInfo, AdInfo adInfo)
    {
        LoadRewardedAd();
        Write("<color=#ff00ff>Ad failed to display...</color>");
        if (requestPending) OnRequestComplete(false);
    }

    /// <summary>The grace after a close is over; a request still waiting for its reward gets
    /// false. A grace timer left from an earlier request finds its deadline not yet reached.</summary>
    private void EndGrace()
    {
        if (requestPending && !float.IsNaN(_graceEndsAt) && Time.RealNow >= _graceEndsAt) OnRequestComplete(false);
    }

    private void Write(string line)
    {
        if (log) Log.Info(line);
    }
}
