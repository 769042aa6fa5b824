using Engine.Core;
using Engine.Logging;
using Engine.Rendering;

namespace Platform.AdMediation;

/// <summary>
/// The SDK's banners. A banner is created once per unit, hidden, and loads on its own (after
/// its latency it finds an ad, finds none or fails, and tries again later); it can be shown
/// and hidden at any time. While a bottom banner is shown it covers a band of the screen
/// (<see cref="GameHost.ScreenInsets"/>), so the game's widgets keep clear of it. Every call is
/// journaled, except that hiding a banner that is already hidden, which a game may do every
/// second, is only counted, and the count goes with the banner's next journaled call.
/// </summary>
public sealed class BannerAds
{
    private readonly AdMediationSdk _sdk;
    private readonly BannerAdSettings _settings;
    private readonly Random _random;
    private readonly Dictionary<string, Banner> _banners = new(StringComparer.Ordinal);

    internal BannerAds(AdMediationSdk sdk, BannerAdSettings settings, int seed)
    {
        _sdk = sdk;
        _settings = settings;
        _random = new Random(seed);
    }

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Clicked;

    public void Create(string adUnitId, BannerPosition position)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        if (_banners.ContainsKey(adUnitId))
        {
            Journal("banner_create", adUnitId, "ignored", "already created");
            Log.Warning($"Ad mediation: a banner for unit '{adUnitId}' exists already; the second one is not created.");
            return;
        }
        Journal("banner_create", adUnitId, "position", position.ToString());
        var banner = new Banner(this, adUnitId, position, new BannerView(adUnitId, _sdk.Settings.HouseAdTitle, () => ReportClick(adUnitId)));
        _banners.Add(adUnitId, banner);
        _sdk.AddAdUnit(new AdUnitInfo(adUnitId, AdFormat.Banner));
        StartLoad(banner, 0f);
    }

    public void SetBackgroundColor(string adUnitId, Color color)
    {
        if (Find(adUnitId, "banner_background_color") is not { } banner) return;
        Journal(banner, "banner_background_color", "color", new[] { color.R, color.G, color.B, color.A });
        banner.View.BackgroundColor = color;
    }

    public void Show(string adUnitId)
    {
        if (Find(adUnitId, "banner_show") is not { } banner) return;
        Journal(banner, "banner_show");
        banner.View.SetVisible(true);
        GameHost.Current.ScreenInsets.Bottom = banner.View.ScreenHeight;
    }

    public void Hide(string adUnitId)
    {
        if (Find(adUnitId, "banner_hide") is not { } banner) return;
        if (!banner.View.IsVisible)
        {
            banner.RepeatedHides++;
            return;
        }
        Journal(banner, "banner_hide");
        banner.View.SetVisible(false);
        GameHost.Current.ScreenInsets.Bottom = 0f;
    }

    /// <summary>The banner of a unit, for tests and tools; null before it is created.</summary>
    public Banner? Of(string adUnitId) => _banners.GetValueOrDefault(adUnitId);

    private Banner? Find(string adUnitId, string call)
    {
        if (_banners.TryGetValue(adUnitId ?? "", out var banner)) return banner;
        Journal(call, adUnitId ?? "", "ignored", "no banner created");
        Log.Warning($"Ad mediation: {call} for unit '{adUnitId}', which has no banner; create it first.");
        return null;
    }

    private void StartLoad(Banner banner, float after)
    {
        var latency = after + _settings.LoadLatencySeconds + (float)_random.NextDouble() * _settings.LoadLatencyJitterSeconds;
        GameHost.Current.MainThread.PostAfter(latency, banner.CompleteLoad);
    }

    private void CompleteLoad(Banner banner)
    {
        AdError? error = null;
        if (_random.Chance(_settings.LoadFailureRate)) error = new AdError(AdErrorCode.NetworkError, "the request timed out");
        else if (_random.NextDouble() >= _settings.FillRate) error = new AdError(AdErrorCode.NoFill, "no ad to show");
        if (error is not null)
        {
            Journal(banner, "banner_load_failed", "code", error.Code.ToString());
            AdEvents.Deliver(LoadFailed, h => h(banner.AdUnitId, error), "banner_load_failed");
            StartLoad(banner, _settings.RetrySeconds);
            return;
        }
        banner.Ad = new AdInfo(banner.AdUnitId, AdFormat.Banner, "BreezeHouse", 0.0005);
        banner.View.ShowCreative();
        Journal(banner, "banner_loaded");
        AdEvents.Deliver(Loaded, h => h(banner.AdUnitId, banner.Ad), "banner_loaded");
    }

    private void ReportClick(string adUnitId)
    {
        if (!_banners.TryGetValue(adUnitId, out var banner) || banner.Ad is not { } ad) return;
        GameHost.Current.MainThread.Post(() =>
        {
            Journal(banner, "banner_clicked");
            AdEvents.Deliver(Clicked, h => h(adUnitId, ad), "banner_clicked");
        });
    }

    private void Journal(Banner banner, string name, string? key = null, object? value = null)
    {
        var fields = new Dictionary<string, object?> { ["adUnitId"] = banner.AdUnitId };
        if (key is not null) fields[key] = value;
        if (banner.RepeatedHides > 0) fields["repeatedHides"] = banner.RepeatedHides;
        banner.RepeatedHides = 0;
        AdMediationSdk.Journal.Record(name, fields);
    }

    private static void Journal(string name, string adUnitId, string key, object? value) =>
        AdMediationSdk.Journal.Record(name, new() { ["adUnitId"] = adUnitId, [key] = value });

    /// <summary>One unit's banner.</summary>
    public sealed class Banner
    {
        internal Banner(BannerAds owner, string adUnitId, BannerPosition position, BannerView view)
        {
            AdUnitId = adUnitId;
            Position = position;
            View = view;
            CompleteLoad = () => owner.CompleteLoad(this);
        }

        public string AdUnitId { get; }
        public BannerPosition Position { get; }
        public bool IsVisible => View.IsVisible;
        public bool IsLoaded => Ad is not null;
        public Color BackgroundColor => View.BackgroundColor;
        public SceneObject Root => View.Root;

        /// <summary>Hide calls on the hidden banner since its last journaled call.</summary>
        public int RepeatedHides { get; internal set; }

        internal AdInfo? Ad { get; set; }
        internal BannerView View { get; }
        internal Action CompleteLoad { get; }
    }
}
