using Engine.Core;
using Engine.Device;
using Engine.Logging;

namespace Platform.ProductAnalytics;

/// <summary>
/// The stand-in for the product analytics SDK. <see cref="Initialize"/> starts a session;
/// design events are queued and go out together every few seconds of real time (a send may
/// fail, and its events wait for the next). On iOS the game may first ask for the player's
/// tracking authorisation: the prompt is answered later, on the main thread, as the settings
/// say, and an answer the player has given is remembered on the device, so the next launch
/// hears it at once. Every call and every outcome is journaled under the service "analytics".
/// </summary>
public sealed class ProductAnalyticsSdk
{
    public const string JournalService = "analytics";

    private static readonly ServiceJournal Journal = new(JournalService);

    /// <summary>Where the device keeps the player's answer to the prompt, once given.</summary>
    public const string TrackingAnswerKey = "ProductAnalytics.TrackingAnswer";

    private static ProductAnalyticsSdk? _instance;

    private readonly ProductAnalyticsSettings _settings;
    private readonly Random _random;
    private readonly List<string> _queue = new();
    private bool _promptOpen;
    private bool _sendScheduled;

    public ProductAnalyticsSdk(ProductAnalyticsSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _random = new Random(settings.Seed);
    }

    /// <summary>The SDK of this process; one with default settings until <see cref="Configure"/> runs.</summary>
    public static ProductAnalyticsSdk Instance => _instance ??= new ProductAnalyticsSdk(new ProductAnalyticsSettings());

    public static ProductAnalyticsSdk Configure(ProductAnalyticsSettings settings) => _instance = new ProductAnalyticsSdk(settings);

    public bool IsInitialized { get; private set; }

    public bool InSession { get; private set; }

    /// <summary>Design events waiting to be sent.</summary>
    public int PendingEvents => _queue.Count;

    /// <summary>Starts the SDK and its first session; a second call is ignored.</summary>
    public void Initialize()
    {
        Journal.Record("initialize");
        if (IsInitialized)
        {
            Log.Warning("Product analytics: the SDK is already initialised; the second initialise is ignored.");
            return;
        }
        IsInitialized = true;
        StartSession();
    }

    /// <summary>Shows the tracking-authorisation prompt (iOS only); <paramref name="listener"/>
    /// hears the answer later on the main thread. An answer the player gave on an earlier launch
    /// comes back at once, without a prompt. Off iOS there is no prompt and no answer.</summary>
    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Journal.Record("request_tracking_authorization", new() { ["platform"] = Device.RunningPlatform.ToString() });
        if (Device.RunningPlatform != DevicePlatform.IOS)
        {
            Log.Warning($"Product analytics: tracking authorisation exists on iOS only; on {Device.RunningPlatform} no answer will come.");
            return;
        }
        var host = GameHost.Current;
        if (TryRemembered(host, out var remembered))
        {
            host.MainThread.Post(() => Answer(listener, remembered, fromMemory: true));
            return;
        }
        if (_promptOpen)
        {
            Log.Warning("Product analytics: the tracking-authorisation prompt is already showing; the second request is not answered.");
            return;
        }
        _promptOpen = true;
        Journal.Record("tracking_prompt_shown");
        if (_settings.TrackingAnswer is not { } answer) return;
        var seconds = _settings.TrackingAnswerSeconds + _random.Jitter(_settings.TrackingAnswerJitterSeconds);
        host.MainThread.PostAfter(seconds, () =>
        {
            _promptOpen = false;
            if (answer is TrackingAuthorization.Authorized or TrackingAuthorization.Denied) host.Preferences.SetString(TrackingAnswerKey, answer.ToString());
            Answer(listener, answer, fromMemory: false);
        });
    }

    /// <summary>Queues a design event for the next send. Before <see cref="Initialize"/>, or
    /// with a malformed identifier, the event is dropped with a warning.</summary>
    public void SendDesignEvent(string eventId)
    {
        Journal.Record("design_event", new() { ["eventId"] = eventId });
        if (!IsInitialized)
        {
            Log.Warning($"Product analytics: design event '{eventId}' sent before the SDK was initialised; it is dropped.");
            Journal.Record("design_event_dropped", new() { ["eventId"] = eventId, ["reason"] = "not initialised" });
            return;
        }
        var problem = DesignEventId.Problem(eventId);
        if (problem is not null)
        {
            Log.Warning($"Product analytics: {problem}; the event is dropped.");
            Journal.Record("design_event_dropped", new() { ["eventId"] = eventId, ["reason"] = "malformed identifier" });
            return;
        }
        _queue.Add(eventId);
        ScheduleSend();
    }

    /// <summary>The application went to the background: the session ends and sending holds.</summary>
    public void OnApplicationPaused()
    {
        if (!InSession) return;
        InSession = false;
        Journal.Record("session_end");
    }

    /// <summary>The application came back: a new session starts and what waits goes out.</summary>
    public void OnApplicationResumed()
    {
        if (!IsInitialized || InSession) return;
        StartSession();
        ScheduleSend();
    }

    private void StartSession()
    {
        InSession = true;
        Journal.Record("session_start");
    }

    private static bool TryRemembered(GameHost host, out TrackingAuthorization answer)
    {
        answer = default;
        var stored = host.Preferences.GetString(TrackingAnswerKey, "");
        return stored.Length > 0 && Enum.TryParse(stored, out answer);
    }

    private static void Answer(ITrackingAuthorizationListener listener, TrackingAuthorization answer, bool fromMemory)
    {
        Journal.Record("tracking_authorization", new()
        {
            ["answer"] = answer.ToString(),
            ["remembered"] = fromMemory,
        });
        switch (answer)
        {
            case TrackingAuthorization.Authorized: listener.TrackingAuthorized(); break;
            case TrackingAuthorization.Denied: listener.TrackingDenied(); break;
            case TrackingAuthorization.NotDetermined: listener.TrackingNotDetermined(); break;
            default: listener.TrackingRestricted(); break;
        }
    }

    private void ScheduleSend()
    {
        if (_sendScheduled || _queue.Count == 0 || !InSession) return;
        _sendScheduled = true;
        GameHost.Current.MainThread.PostAfter(_settings.SendIntervalSeconds, Send);
    }

    private void Send()
    {
        _sendScheduled = false;
        if (_queue.Count == 0 || !InSession) return;
        if (_random.Chance(_settings.SendFailureRate))
        {
            Log.Warning($"Product analytics: sending {_queue.Count} event(s) failed (network unreachable); they wait for the next send.");
            Journal.Record("send_failed", new() { ["count"] = _queue.Count });
        }
        else
        {
            Journal.Record("events_sent", new() { ["count"] = _queue.Count, ["events"] = _queue.ToArray() });
            _queue.Clear();
        }
        ScheduleSend();
    }

}
