using Engine.Core;
using Engine.Logging;

namespace Platform.Social;

/// <summary>
/// The stand-in for the social SDK. <see cref="Initialize"/> completes after a latency on real
/// time (an attempt may fail and is retried with a growing wait) and then calls every completion
/// callback it was given, on the main thread. Once initialised, the app's activation and its
/// app events are logged and flushed together every few seconds. Every call and every outcome
/// is journaled under the service "social".
/// </summary>
public sealed class SocialSdk
{
    public const string JournalService = "social";

    private static readonly ServiceJournal Journal = new(JournalService);

    private static SocialSdk? _instance;

    private readonly SocialSettings _settings;
    private readonly Random _random;
    private readonly List<Action> _onInitialized = new();
    private int _unflushed;
    private bool _initializing;
    private bool _flushScheduled;
    private readonly RetryWait _retryWait = new();

    public SocialSdk(SocialSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _random = new Random(settings.Seed);
    }

    /// <summary>The SDK of this process; one with default settings (and no app id, so it
    /// never initialises) until <see cref="Configure"/> runs.</summary>
    public static SocialSdk Instance => _instance ??= new SocialSdk(new SocialSettings());

    public static SocialSdk Configure(SocialSettings settings) => _instance = new SocialSdk(settings);

    public bool IsInitialized { get; private set; }

    /// <summary>App events logged since the last flush.</summary>
    public int UnflushedEvents => _unflushed;

    /// <summary>Initialises the SDK; <paramref name="onInitialized"/> is called once it is, on
    /// the main thread and never inside this call (also when it already is).</summary>
    public void Initialize(Action? onInitialized)
    {
        Journal.Record("initialize", new() { ["appId"] = _settings.AppId });
        var host = GameHost.Current;
        if (IsInitialized)
        {
            if (onInitialized is not null) host.MainThread.Post(onInitialized);
            return;
        }
        if (onInitialized is not null) _onInitialized.Add(onInitialized);
        if (_initializing) return;
        if (SocialSettings.AppIdProblem(_settings.AppId) is { } problem)
        {
            Log.Error($"Social: the app id {problem}; the SDK will not initialise.");
            return;
        }
        _initializing = true;
        host.MainThread.PostAfter(_settings.InitLatencySeconds + _random.Jitter(_settings.InitLatencyJitterSeconds), CompleteAttempt);
    }

    /// <summary>Logs that the app was opened; needs the SDK initialised.</summary>
    public void ActivateApp()
    {
        Journal.Record("activate_app");
        if (!IsInitialized)
        {
            Log.Error("Social: the app was activated before the SDK was initialised; the activation is lost.");
            return;
        }
        CountTowardsFlush();
    }

    /// <summary>Logs an app event with an optional value to sum and parameters. Before the
    /// SDK is initialised, or with a malformed event or parameter name, the event is dropped.</summary>
    public void LogAppEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        Journal.Record("log_app_event", new()
        {
            ["name"] = name,
            ["valueToSum"] = valueToSum,
            ["parameters"] = parameters,
        });
        if (!IsInitialized)
        {
            Log.Warning($"Social: app event '{name}' logged before the SDK was initialised; it is dropped.");
            return;
        }
        var problem = AppEventName.Problem(name);
        if (problem is null && parameters is not null)
        {
            foreach (var key in parameters.Keys)
            {
                problem = AppEventName.Problem(key);
                if (problem is not null) break;
            }
        }
        if (problem is not null)
        {
            Log.Warning($"Social: {problem}; app event dropped.");
            return;
        }
        CountTowardsFlush();
    }

    private void CompleteAttempt()
    {
        if (_random.Chance(_settings.InitFailureRate))
        {
            var wait = _retryWait.Next();
            Log.Warning($"Social: initialisation failed (network unreachable); retrying in {wait} s.");
            Journal.Record("initialize_failed", new() { ["retryInSeconds"] = wait });
            GameHost.Current.MainThread.PostAfter(wait, CompleteAttempt);
            return;
        }
        _initializing = false;
        IsInitialized = true;
        Journal.Record("initialized");
        // Callbacks may initialise again or log events; take the list as it is now.
        var callbacks = _onInitialized.ToArray();
        _onInitialized.Clear();
        foreach (var callback in callbacks)
        {
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                Log.Error($"Social: an initialisation callback failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    /// <summary>One more logged event goes with the next flush, which the first one schedules.</summary>
    private void CountTowardsFlush()
    {
        _unflushed++;
        if (_flushScheduled) return;
        _flushScheduled = true;
        GameHost.Current.MainThread.PostAfter(_settings.FlushIntervalSeconds, Flush);
    }

    private void Flush()
    {
        _flushScheduled = false;
        if (_unflushed == 0) return;
        Journal.Record("app_events_flushed", new() { ["count"] = _unflushed });
        _unflushed = 0;
    }

}
