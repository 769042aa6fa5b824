using Engine.Timing;

namespace TamberSDK;

/// <summary>
/// One full-window controller's supply of ads: where it stands (<see cref="State"/>) and, after
/// a failed load, the retry on game time after <see cref="LoadBackoff.DelaySeconds"/>, through
/// the <see cref="Centralizer"/>. The interstitial and the rewarded controller each keep one,
/// tell it what they asked of the SDK and what the SDK answered, and hand it their own load
/// request, which it runs again when a retry falls due.
/// </summary>
internal sealed class AdSupply
{
    private readonly Action _load;

    /// <param name="load">The controller's load request; a retry runs it again.</param>
    public AdSupply(Action load) => _load = load;

    public AdLoadState State { get; private set; } = AdLoadState.Loading;

    /// <summary>The game time of the next load retry; NaN when none is waiting.</summary>
    public float NextRetryTime { get; private set; } = float.NaN;

    /// <summary>A load has been asked of the SDK; any retry that was waiting is its own request.</summary>
    public void Loading()
    {
        State = AdLoadState.Loading;
        NextRetryTime = float.NaN;
    }

    public void Loaded() => State = AdLoadState.Loaded;

    public void Showing() => State = AdLoadState.Showing;

    /// <summary>A load failed, <paramref name="retryAttempt"/> failures in a row: the load is
    /// asked for again after the back-off for that many.</summary>
    public void RetryAfterFailure(int retryAttempt)
    {
        var delay = LoadBackoff.DelaySeconds(retryAttempt);
        State = AdLoadState.WaitingToRetry;
        NextRetryTime = Time.Now + delay;
        Centralizer.Add_DelayedAct(_load, delay, useRealTime: false);
    }
}
