using System.Globalization;
using Engine.Timing;
using Platform.AdMediation;

namespace TamberSDK;

/// <summary>
/// Keeps one interstitial unit of the ad-mediation SDK loaded, shows it when the ads module's
/// pacing allows, and tells its owner each time an interstitial closes. A failed load is
/// retried on game time with <see cref="LoadBackoff"/> (<see cref="AdSupply"/>); a close or a
/// failure to show loads the next ad at once. A plain object, created by <see cref="MAXMan"/>.
/// </summary>
public sealed class MaxInterstitial
{
    /// <summary>Invoked each time an interstitial closes.</summary>
    public Action? onShowComplete;

    private string adUnitId = "YOUR_AD_UNIT_ID";
    private int retryAttempt;

    private readonly InterstitialAds _ads;
    private readonly AdSupply _supply;

    public MaxInterstitial(string adUnitId, Action onShowComplete)
    {
        this.adUnitId = adUnitId;
        this.onShowComplete = onShowComplete;
        _ads = AdMediationSdk.Instance.Interstitials;
        _supply = new AdSupply(LoadInterstitial);
        InitializeInterstitialAds();
    }

    public string AdUnitId => adUnitId;

    /// <summary>Consecutive load failures since the last successful load.</summary>
    public int RetryAttempt => retryAttempt;

    public AdLoadState LoadState => _supply.State;

    /// <summary>The game time of the next load retry; NaN when none is waiting.</summary>
    public float NextRetryTime => _supply.NextRetryTime;

    public void InitializeInterstitialAds()
    {
        _ads.Loaded += OnInterstitialLoadedEvent;
        _ads.LoadFailed += OnInterstitialLoadFailedEvent;
        _ads.Displayed += OnInterstitialDisplayedEvent;
        _ads.Clicked += OnInterstitialClickedEvent;
        _ads.Hidden += OnInterstitialHiddenEvent;
        _ads.DisplayFailed += OnInterstitialAdFailedToDisplayEvent;
        LoadInterstitial();
    }

    /// <summary>Shows an interstitial unless pacing holds interstitials back (logged with the
    /// seconds left) or none is ready (nothing is said; the load loop goes on).</summary>
    public void ShowAd()
    {
        var remaining = MAXMan.SkipInterstitialUntil - Time.RealNow;
        if (remaining > 0)
        {
            StringDebug.Log(string.Format(CultureInfo.InvariantCulture, "Interstitial Ad requests will be skipped for the next {0:0.0##} seconds", remaining), MAXMan.ModuleLogColor);
            return;
        }
        if (!_ads.IsReady(adUnitId)) return;
        _supply.Showing();
        _ads.Show(adUnitId);
    }

    private void LoadInterstitial()
    {
        _supply.Loading();
        _ads.Load(adUnitId);
    }

    private void OnInterstitialLoadedEvent(string unitId, AdInfo adInfo)
    {
        retryAttempt = 0;
        _supply.Loaded();
    }

    private void OnInterstitialLoadFailedEvent(string unitId, AdError errorInfo)
    {
        retryAttempt++;
        _supply.RetryAfterFailure(retryAttempt);
    }

    private void OnInterstitialDisplayedEvent(string unitId, AdInfo adInfo) { }

    private void OnInterstitialClickedEvent(string unitId, AdInfo adInfo) { }

    private void OnInterstitialHiddenEvent(string unitId, AdInfo adInfo)
    {
        // The next ad is asked for before the owner hears of the close.
        LoadInterstitial();
        onShowComplete?.Invoke();
    }

    private void OnInterstitialAdFailedToDisplayEvent(string unitId, AdError errorInfo, AdInfo adInfo) => LoadInterstitial();
}
