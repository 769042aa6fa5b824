using Engine.Timing;

namespace Platform.AdMediation;

/// <summary>
/// One full-window ad on screen: which unit and ad it is, how long it has run, whether it has
/// run to the end (which is what earns a rewarded ad its reward) and whether the viewer may
/// close it yet. Closing it hands it back to its format, which reports the close.
/// </summary>
public sealed class FullScreenAdSession
{
    private readonly FullScreenAds _format;
    private readonly float _startedAt;
    private float _closedAfter;

    internal FullScreenAdSession(FullScreenAds format, string adUnitId, AdInfo ad, FullScreenAdSettings settings, bool closesAutomatically)
    {
        _format = format;
        AdUnitId = adUnitId;
        Ad = ad;
        DurationSeconds = settings.DurationSeconds;
        CloseButtonAfterSeconds = MathF.Min(settings.CloseButtonAfterSeconds, settings.DurationSeconds);
        ClosesAutomatically = closesAutomatically;
        _startedAt = Time.RealNow;
    }

    public AdFormat Format => _format.Format;

    public string AdUnitId { get; }

    public AdInfo Ad { get; }

    public float DurationSeconds { get; }

    public float CloseButtonAfterSeconds { get; }

    /// <summary>The ad closes by itself once it has run to the end.</summary>
    public bool ClosesAutomatically { get; }

    /// <summary>Real seconds the ad has been on screen.</summary>
    public float ElapsedSeconds => IsOpen ? Time.RealNow - _startedAt : _closedAfter;

    /// <summary>The ad has run its full length.</summary>
    public bool WatchedToEnd => ElapsedSeconds >= DurationSeconds;

    public bool CanClose => IsOpen && ElapsedSeconds >= CloseButtonAfterSeconds;

    public bool IsOpen { get; private set; } = true;

    /// <summary>The viewer closes the ad; refused (false) before the close button shows.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        End();
        return true;
    }

    /// <summary>The viewer taps the ad itself.</summary>
    public void Click()
    {
        if (IsOpen) _format.ReportClick(this);
    }

    /// <summary>Once a frame while open: an ad that closes by itself does so when it has run.</summary>
    internal void Tick()
    {
        if (IsOpen && ClosesAutomatically && WatchedToEnd) End();
    }

    private void End()
    {
        _closedAfter = Time.RealNow - _startedAt;
        IsOpen = false;
        _format.ReportClosed(this);
    }
}
