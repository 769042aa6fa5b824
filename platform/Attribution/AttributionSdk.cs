using Engine.Core;
using Engine.Logging;

namespace Platform.Attribution;

/// <summary>
/// The stand-in for the attribution SDK. <see cref="Start"/> takes a configuration and sends a
/// session; tracked events follow it in order. Each package reaches the "server" after a
/// latency on real time (and may fail and be retried with a growing wait); the outcome arrives
/// on the main thread through the host's queue, never inside the call that caused it. While
/// the application is paused nothing is sent unless the configuration allows sending in the
/// background. <see cref="ForgetMe"/> drops what is waiting, sends a forget request and turns
/// the SDK off for good on this installation. Every call and every outcome is journaled under
/// the service "attribution", the app token masked.
/// </summary>
public sealed class AttributionSdk
{
    public const string JournalService = "attribution";

    internal static readonly ServiceJournal Journal = new(JournalService);

    /// <summary>Where the SDK keeps, in the preference store, a forget request (1) and that it
    /// has gone through (2), so a request made just before the game closes is sent next time and
    /// a forgotten device stays forgotten.</summary>
    public const string ForgetKey = "Attribution.Forget";

    private const int ForgetRequested = 1;
    private const int ForgetDone = 2;

    private const double BufferFlushSeconds = 60;

    /// <summary>A pause this long ends the session; the resume starts a new one.</summary>
    private const double SessionIntervalSeconds = 30 * 60;

    private static AttributionSdk? _instance;

    private readonly AttributionSettings _settings;
    private readonly Random _random;
    private readonly List<Package> _queue = new();
    private AttributionConfiguration? _configuration;
    private bool _sending;
    private bool _sessionAnswered;
    private double _startedAt;
    private double _pausedAt;
    private double _wakeAt = double.PositiveInfinity;
    private readonly RetryWait _retryWait = new();

    public AttributionSdk(AttributionSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _random = new Random(settings.Seed);
    }

    /// <summary>The SDK of this process; one with default settings until <see cref="Configure"/> runs.</summary>
    public static AttributionSdk Instance => _instance ??= new AttributionSdk(new AttributionSettings());

    /// <summary>Replaces the SDK of this process with one built from <paramref name="settings"/>.</summary>
    public static AttributionSdk Configure(AttributionSettings settings) => _instance = new AttributionSdk(settings);

    public AttributionState State { get; private set; } = AttributionState.NotStarted;

    public bool IsPaused { get; private set; }

    /// <summary>Packages waiting to be sent, the one on its way included.</summary>
    public int PendingPackages => _queue.Count;

    /// <summary>Starts tracking with <paramref name="configuration"/>: the first session goes
    /// out after the configuration's start delay. A malformed app token is refused with an
    /// error that never prints it, and the SDK stays off; a second start is ignored.</summary>
    public void Start(AttributionConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        Journal.Record("start", configuration.Describe());
        if (State != AttributionState.NotStarted)
        {
            Warn("start was called again; ignored.");
            return;
        }
        var problem = TokenFormat.AppTokenProblem(configuration.AppToken);
        if (problem is not null)
        {
            Log.Error($"Attribution: {problem}; the SDK will not start.");
            Journal.Record("start_refused", new() { ["reason"] = problem });
            return;
        }

        _configuration = configuration;
        _startedAt = Now;
        if (configuration.Environment == AttributionEnvironment.Sandbox) Warn("running in the sandbox environment: nothing counts in the real figures.");
        switch (GameHost.Current.Preferences.GetInt(ForgetKey))
        {
            case ForgetDone:
                State = AttributionState.Forgotten;
                Info("this device has been forgotten; nothing is tracked.");
                return;
            case ForgetRequested:
                State = AttributionState.Running;
                BeginForgetting();
                return;
        }
        State = AttributionState.Running;
        Enqueue(new Package(PackageKind.Session, null, _startedAt + configuration.StartDelaySeconds));
    }

    /// <summary>Queues <paramref name="attributionEvent"/> behind whatever is waiting. An event
    /// before the start, after the device was forgotten, or with a malformed token is dropped.</summary>
    public void TrackEvent(AttributionEvent attributionEvent)
    {
        ArgumentNullException.ThrowIfNull(attributionEvent);
        var token = attributionEvent.EventToken;
        Journal.Record("track_event", new() { ["eventToken"] = token });
        var problem = TokenFormat.EventTokenProblem(token);
        if (problem is not null)
        {
            Error($"{problem}; the event is dropped.");
            Dropped(token, "malformed token");
            return;
        }
        switch (State)
        {
            case AttributionState.NotStarted:
                Warn($"event {token} was tracked before the SDK started; it is dropped.");
                Dropped(token, "not started");
                return;
            case AttributionState.Forgetting or AttributionState.Forgotten:
                Dropped(token, "device forgotten");
                return;
        }
        var readyAt = _configuration!.EventBuffering ? NextFlush() : Now;
        Enqueue(new Package(PackageKind.Event, token, readyAt));
    }

    /// <summary>The application went to the background: sending holds until it comes back
    /// (unless sending in the background is allowed).</summary>
    public void OnPause()
    {
        Journal.Record("pause");
        if (IsPaused) return;
        IsPaused = true;
        _pausedAt = Now;
    }

    /// <summary>The application came back: sending goes on, and after a long absence a new
    /// session is counted.</summary>
    public void OnResume()
    {
        Journal.Record("resume");
        if (!IsPaused) return;
        IsPaused = false;
        if (State == AttributionState.Running && Now - _pausedAt >= SessionIntervalSeconds)
        {
            Enqueue(new Package(PackageKind.Session, null, Now));
            return;
        }
        Pump();
    }

    /// <summary>Asks the server to forget this device. What waits to be sent is dropped, and
    /// once the request has gone the SDK stays off on this installation. The request is kept
    /// until it has gone: made before the start (or before the game closed), the next start
    /// sends it in place of a session.</summary>
    public void ForgetMe()
    {
        Journal.Record("forget_me");
        switch (State)
        {
            case AttributionState.NotStarted:
                if (GameHost.Current.Preferences.GetInt(ForgetKey) != ForgetDone) GameHost.Current.Preferences.SetInt(ForgetKey, ForgetRequested);
                Info("the device will be forgotten when the SDK starts.");
                return;
            case AttributionState.Running:
                GameHost.Current.Preferences.SetInt(ForgetKey, ForgetRequested);
                BeginForgetting();
                return;
            case AttributionState.Forgetting:
                Info("a forget request is already on its way.");
                return;
            default:
                Info("the device is already forgotten.");
                return;
        }
    }

    private static double Now => GameHost.Current.Time.Clock.RealSeconds;

    private void BeginForgetting()
    {
        State = AttributionState.Forgetting;
        // The package on its way cannot be called back; everything behind it is dropped.
        var keep = _sending ? 1 : 0;
        var dropped = _queue.Count - keep;
        if (dropped > 0)
        {
            _queue.RemoveRange(keep, dropped);
            Journal.Record("packages_dropped", new() { ["count"] = dropped, ["reason"] = "device forgotten" });
        }
        Enqueue(new Package(PackageKind.Forget, null, Now));
    }

    private void Enqueue(Package package)
    {
        _queue.Add(package);
        Pump();
    }

    /// <summary>Sends the first waiting package if nothing is on its way and it may go now;
    /// otherwise wakes itself when it may.</summary>
    private void Pump()
    {
        if (_sending || _queue.Count == 0) return;
        if (State is not (AttributionState.Running or AttributionState.Forgetting)) return;
        if (IsPaused && !_configuration!.SendInBackground) return;
        var head = _queue[0];
        var now = Now;
        if (head.ReadyAt > now)
        {
            if (head.ReadyAt >= _wakeAt) return;
            _wakeAt = head.ReadyAt;
            GameHost.Current.MainThread.PostAfter(head.ReadyAt - now, Wake);
            return;
        }
        _sending = true;
        GameHost.Current.MainThread.PostAfter(_settings.SendLatencySeconds + _random.Jitter((double)_settings.SendLatencyJitterSeconds), CompleteSend);
    }

    private void Wake()
    {
        _wakeAt = double.PositiveInfinity;
        Pump();
    }

    private void CompleteSend()
    {
        _sending = false;
        if (_queue.Count == 0) return;
        var head = _queue[0];
        if (_random.Chance(_settings.SendFailureRate))
        {
            var wait = _retryWait.Next();
            Warn($"sending the {head.Describe()} failed (network unreachable); retrying in {wait} s.");
            Journal.Record("send_failed", new() { ["package"] = head.KindName, ["retryInSeconds"] = wait });
            _queue[0] = head with { ReadyAt = Now + wait };
            Pump();
            return;
        }
        _retryWait.Reset();
        _queue.RemoveAt(0);
        switch (head.Kind)
        {
            case PackageKind.Session:
                Journal.Record("session_sent");
                Info("session sent.");
                if (!_sessionAnswered) AnswerFirstSession();
                break;
            case PackageKind.Event:
                Journal.Record("event_sent", new() { ["eventToken"] = head.EventToken });
                Info($"event {head.EventToken} sent.");
                break;
            case PackageKind.Forget:
                State = AttributionState.Forgotten;
                GameHost.Current.Preferences.SetInt(ForgetKey, ForgetDone);
                Journal.Record("device_forgotten");
                Info("the device has been forgotten; the SDK is now off.");
                return;
        }
        Pump();
    }

    private void AnswerFirstSession()
    {
        _sessionAnswered = true;
        if (string.IsNullOrEmpty(_settings.DeferredDeepLink)) return;
        var launched = _configuration!.LaunchDeferredDeepLinks;
        Journal.Record("deferred_deep_link", new() { ["link"] = _settings.DeferredDeepLink, ["launched"] = launched });
        Info(launched ? $"opening the deferred deep link {_settings.DeferredDeepLink}." : "a deferred deep link came back; not opened.");
    }

    private void Dropped(string token, string reason) =>
        Journal.Record("event_dropped", new() { ["eventToken"] = token, ["reason"] = reason });

    /// <summary>The next once-a-minute flush of buffered events, counted from the start.</summary>
    private double NextFlush()
    {
        var elapsed = Now - _startedAt;
        return _startedAt + (Math.Floor(elapsed / BufferFlushSeconds) + 1) * BufferFlushSeconds;
    }

    private AttributionLogLevel Level => _configuration?.EffectiveLogLevel ?? AttributionLogLevel.Info;

    private void Info(string message)
    {
        if (Level <= AttributionLogLevel.Info) Log.Info("Attribution: " + message);
    }

    private void Warn(string message)
    {
        if (Level <= AttributionLogLevel.Warning) Log.Warning("Attribution: " + message);
    }

    private void Error(string message)
    {
        if (Level <= AttributionLogLevel.Error) Log.Error("Attribution: " + message);
    }

    private enum PackageKind
    {
        Session,
        Event,
        Forget,
    }

    private sealed record Package(PackageKind Kind, string? EventToken, double ReadyAt)
    {
        public string KindName => Kind switch
        {
            PackageKind.Session => "session",
            PackageKind.Event => "event",
            _ => "forget",
        };

        public string Describe() => Kind == PackageKind.Event ? $"event {EventToken}" : KindName;
    }
}
