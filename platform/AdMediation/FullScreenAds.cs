using Engine.Core;

namespace Platform.AdMediation;

/// <summary>
/// A full-window ad format of the SDK (interstitial or rewarded), served the way a network
/// serves it: a load takes its latency and then finds an ad, finds none or fails on the way;
/// a loaded ad shows once; showing can fail. Every answer is an event delivered later on the
/// main thread, never inside the call that caused it, and every call and event is journaled.
/// </summary>
public abstract class FullScreenAds
{
    private static readonly string[] NetworkNames = ["BreezeHouse", "AppMeadow", "PixelNest"];

    private readonly AdMediationSdk _sdk;
    private readonly Dictionary<string, UnitSlot> _units = new(StringComparer.Ordinal);
    private readonly Random _random;
    private readonly string _eventPrefix;

    private protected FullScreenAds(AdMediationSdk sdk, AdFormat format, FullScreenAdSettings settings, int seed)
    {
        _sdk = sdk;
        Format = format;
        Settings = settings;
        _random = new Random(seed);
        _eventPrefix = format == AdFormat.Rewarded ? "rewarded_" : "interstitial_";
    }

    public AdFormat Format { get; }

    public FullScreenAdSettings Settings { get; }

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdError, AdInfo>? DisplayFailed;

    /// <summary>Asks for an ad for <paramref name="adUnitId"/>; loaded or load failed follows.
    /// A unit that is loading already or holds an ad ignores the request, as networks do.</summary>
    public void Load(string adUnitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        var slot = Slot(adUnitId);
        if (slot.State != UnitState.Empty)
        {
            Journal("load", adUnitId, "ignored", slot.State == UnitState.Loading ? "already loading" : "already loaded");
            return;
        }
        Journal("load", adUnitId);
        slot.State = UnitState.Loading;
        if (!_sdk.IsInitialized)
        {
            Post(() => FailLoad(slot, new AdError(AdErrorCode.NetworkError, "the SDK has not finished initialising")));
            return;
        }
        var latency = Settings.LoadLatencySeconds + Draw() * Settings.LoadLatencyJitterSeconds;
        GameHost.Current.MainThread.PostAfter(latency, slot.CompleteLoad);
    }

    /// <summary>True when <paramref name="adUnitId"/> holds a loaded ad that can show now.</summary>
    public bool IsReady(string adUnitId)
    {
        var ready = _units.TryGetValue(adUnitId ?? "", out var slot) && slot.State == UnitState.Loaded && !_sdk.Screen.IsTaken;
        Journal("is_ready", adUnitId ?? "", "ready", ready);
        return ready;
    }

    /// <summary>Shows the unit's loaded ad; displayed follows, then the close, or display failed.</summary>
    public void Show(string adUnitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        Journal("show", adUnitId);
        var slot = Slot(adUnitId);
        if (_sdk.Screen.IsTaken)
        {
            var ad = slot.Ad ?? AdInfo.None(adUnitId, Format);
            Post(() => RaiseDisplayFailed(adUnitId, new AdError(AdErrorCode.AdAlreadyShowing, "another full-window ad is on screen"), ad));
            return;
        }
        if (slot.State != UnitState.Loaded || slot.Ad is null)
        {
            Post(() => RaiseDisplayFailed(adUnitId, new AdError(AdErrorCode.NotReady, "no ad is loaded for this unit"), AdInfo.None(adUnitId, Format)));
            return;
        }
        // Showing uses the ad up, whether or not it plays.
        var shown = slot.Ad;
        slot.Ad = null;
        slot.State = UnitState.Empty;
        if (ShowFails())
        {
            Post(() => RaiseDisplayFailed(adUnitId, new AdError(AdErrorCode.DisplayFailed, "the ad could not be played"), shown));
            return;
        }
        _sdk.Screen.Reserve();
        Post(() => Open(adUnitId, shown));
    }

    /// <summary>Where a unit stands, for tests and tools: empty, loading or loaded.</summary>
    public UnitState StateOf(string adUnitId) => _units.TryGetValue(adUnitId, out var slot) ? slot.State : UnitState.Empty;

    /// <summary>Whether this show fails before the ad appears.</summary>
    private protected virtual bool ShowFails() => Settings.DisplayFailureRate > 0 && Draw() < Settings.DisplayFailureRate;

    /// <summary>Reports the close of an ad of this format that was on screen.</summary>
    private protected abstract void OnClosed(FullScreenAdSession session);

    internal void ReportClosed(FullScreenAdSession session)
    {
        _sdk.Screen.Close(session);
        OnClosed(session);
    }

    internal void ReportClick(FullScreenAdSession session) =>
        Post(() => Raise(Clicked, "clicked", session.AdUnitId, session.Ad));

    private protected void RaiseHidden(string adUnitId, AdInfo ad) => Raise(Hidden, "hidden", adUnitId, ad);

    private protected void Post(Action work) => GameHost.Current.MainThread.Post(work);

    private protected void Journal(string name, string adUnitId, string? key = null, object? value = null)
    {
        var fields = new Dictionary<string, object?> { ["adUnitId"] = adUnitId };
        if (key is not null) fields[key] = value;
        AdMediationSdk.Journal.Record(_eventPrefix + name, fields);
    }

    private void Open(string adUnitId, AdInfo ad)
    {
        var session = new FullScreenAdSession(this, adUnitId, ad, Settings, _sdk.Settings.CloseAdsAutomatically);
        _sdk.Screen.Open(session);
        Raise(Displayed, "displayed", adUnitId, ad);
        Raise(RevenuePaid, "revenue_paid", adUnitId, ad);
    }

    private void CompleteLoad(UnitSlot slot)
    {
        if (Settings.LoadFailureRate > 0 && Draw() < Settings.LoadFailureRate)
        {
            FailLoad(slot, new AdError(AdErrorCode.NetworkError, "the request timed out"));
            return;
        }
        if (Draw() >= Settings.FillRate)
        {
            FailLoad(slot, new AdError(AdErrorCode.NoFill, "no ad to show"));
            return;
        }
        var network = NetworkNames[_random.Next(NetworkNames.Length)];
        var revenue = Math.Round(0.002 + Draw() * 0.018, 5);
        slot.Ad = new AdInfo(slot.AdUnitId, Format, network, revenue);
        slot.State = UnitState.Loaded;
        Raise(Loaded, "loaded", slot.AdUnitId, slot.Ad);
    }

    private void FailLoad(UnitSlot slot, AdError error)
    {
        slot.State = UnitState.Empty;
        JournalFailure("load_failed", slot.AdUnitId, error);
        _sdk.Verbose($"{Format} load failed for {slot.AdUnitId}: {error.Message}");
        AdEvents.Deliver(LoadFailed, h => h(slot.AdUnitId, error), _eventPrefix + "load_failed");
    }

    private void RaiseDisplayFailed(string adUnitId, AdError error, AdInfo ad)
    {
        JournalFailure("display_failed", adUnitId, error);
        AdEvents.Deliver(DisplayFailed, h => h(adUnitId, error, ad), _eventPrefix + "display_failed");
    }

    private void Raise(Action<string, AdInfo>? handlers, string name, string adUnitId, AdInfo ad)
    {
        AdMediationSdk.Journal.Record(_eventPrefix + name, new()
        {
            ["adUnitId"] = adUnitId,
            ["network"] = ad.NetworkName,
            ["revenue"] = ad.Revenue,
        });
        AdEvents.Deliver(handlers, h => h(adUnitId, ad), _eventPrefix + name);
    }

    private void JournalFailure(string name, string adUnitId, AdError error) =>
        AdMediationSdk.Journal.Record(_eventPrefix + name, new()
        {
            ["adUnitId"] = adUnitId,
            ["code"] = error.Code.ToString(),
            ["message"] = error.Message,
        });

    private protected float Draw() => (float)_random.NextDouble();

    private UnitSlot Slot(string adUnitId)
    {
        if (_units.TryGetValue(adUnitId, out var slot)) return slot;
        slot = new UnitSlot(this, adUnitId);
        _units.Add(adUnitId, slot);
        _sdk.AddAdUnit(new AdUnitInfo(adUnitId, Format));
        return slot;
    }

    public enum UnitState
    {
        Empty,
        Loading,
        Loaded,
    }

    /// <summary>One ad unit's supply. Its load answer is one delegate made with the slot, so a
    /// load costs the frame loop nothing.</summary>
    private sealed class UnitSlot
    {
        public UnitSlot(FullScreenAds owner, string adUnitId)
        {
            AdUnitId = adUnitId;
            CompleteLoad = () => owner.CompleteLoad(this);
        }

        public string AdUnitId { get; }
        public UnitState State { get; set; }
        public AdInfo? Ad { get; set; }
        public Action CompleteLoad { get; }
    }
}
