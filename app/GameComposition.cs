using App.CommandLine;
using Engine.Content;
using Engine.Core;
using Engine.Device;
using Engine.Input;
using Engine.Logging;
using Engine.Particles;
using Engine.Physics;
using Engine.Scenes;
using Engine.Settings;
using Engine.Storage;
using Engine.Timing;
using Platform;

namespace App;

/// <summary>
/// Puts the program together, one concern per method, in the order each needs the last:
/// the log, the settings, the data folder with its journal and preference store, the
/// scenes and templates, the clock and the host. Nothing else in the program builds these.
/// </summary>
public sealed class GameComposition : IDisposable
{
    public const string SettingsFileName = "settings.yaml";

    /// <summary>Settings key prefix of the ad-mediation stand-in's remote variables.</summary>
    public const string RemoteVariablePrefix = "ads.remote.";

    private readonly Func<string, string?> _environment;
    private IDisposable? _store;
    private App.Settings.PlayerSettings? _playerSettings;
    private RepeatLimitingLogSink? _log;

    private GameComposition(CommandLineOptions options, Func<string, string?> environment, string contentFolder)
    {
        Options = options;
        _environment = environment;
        ContentFolder = contentFolder;
    }

    public CommandLineOptions Options { get; }

    /// <summary>Scene files, templates and settings: content/ next to the executable.</summary>
    public string ContentFolder { get; }

    public GameSettings Settings { get; private set; } = null!;
    public string DataFolder { get; private set; } = null!;
    public EventJournal Journal { get; private set; } = null!;
    public IPreferenceStore Preferences { get; private set; } = null!;

    /// <summary>The player's volume, vibration and full-screen choices, read from the store
    /// when first asked for (a window needs them; a headless run never asks).</summary>
    public App.Settings.PlayerSettings PlayerSettings => _playerSettings ??= App.Settings.PlayerSettings.Load(Preferences);
    public BuildList Build { get; private set; } = null!;
    public ResourceLibrary Resources { get; private set; } = null!;
    public IClock Clock { get; private set; } = null!;
    public GameHost Host { get; private set; } = null!;

    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <param name="environment">Reads environment variables; the process environment when null.</param>
    /// <param name="contentFolder">Where content lives; <see cref="DefaultContentFolder"/> when null.</param>
    /// <exception cref="SettingsException">The settings file is missing or wrong.</exception>
    /// <exception cref="IOException">The data folder cannot be used.</exception>
    public static GameComposition Create(CommandLineOptions options, Func<string, string?>? environment = null, string? contentFolder = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var game = new GameComposition(options, environment ?? Environment.GetEnvironmentVariable, contentFolder ?? DefaultContentFolder);
        Task<PhysicsWorld>? physics = null;
        try
        {
            game.Clock = game.CreateClock();
            // Start-up work that needs nothing of the rest and changes nothing on disk runs on
            // the side: SQLite gets ready on a database in memory, and the content is read and
            // checked while the console opens, the settings load and the store opens (only once
            // the settings are good, so a bad file leaves the data folder untouched). Faults
            // still surface in the same order: settings, store, content.
            SqlitePreferenceStore.WarmUpInBackground();
            EventJournal.WarmUpInBackground();
            // Jitter2's world sets up its pools and its broad phase, which needs nothing else.
            physics = Task.Run(static () => new PhysicsWorld());
            game.Resources = new ResourceLibrary();
            // The content takes longest, so it is read on this thread, which is already running:
            // a pool thread can take tens of milliseconds to start on a busy machine.
            var dataFolder = Task.Run(game.OpenDataFolder);
            try
            {
                game.Build = game.CreateBuildList(game.Resources);
            }
            finally
            {
                // A fault of the settings or the store, thrown here, comes before one of the content.
                dataFolder.GetAwaiter().GetResult();
            }
            game.Host = game.CreateHost(physics.GetAwaiter().GetResult());
            game.InstallServices();
            game.InstallAnalytics();
            game.ConfigureConsent();
            game.ConfigureDevice();
            game.ConnectTuning();
            game.InstallInspector();
        }
        catch
        {
            // A world no host took is let go of here; the host disposes its own.
            if (game.Host is null) physics?.ContinueWith(static made => made.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            game.Dispose();
            throw;
        }
        return game;
    }

    /// <summary>The console, the settings, the data folder, its store and its journal, in the
    /// order each needs the last.</summary>
    private void OpenDataFolder()
    {
        ConfigureLog();
        Settings = LoadSettings();
        DataFolder = ResolveDataFolder();
        Preferences = OpenPreferences();
        Journal = OpenJournal();
    }

    /// <summary>Loads the start scene. A build without scenes has nothing to start; its host
    /// still runs frames.</summary>
    /// <exception cref="App.Scripting.ScriptException">The input script cannot be read.</exception>
    public void StartGame()
    {
        var script = Options.ScriptFile is null ? null : App.Scripting.InputScript.Load(Options.ScriptFile);
        if (Options.Level is { } level) Host.SceneLoaded += index => ForceLevel(index, level);
        if (Build.Count > 0) Host.Start(0);
        if (script is not null) App.Scripting.ScriptPlayer.Attach(Host, script);
        // Jitter2 gets ready for the first level on a pool thread while the start scene plays.
        Engine.Physics.PhysicsWarmUp.StartInBackground();
    }

    /// <summary>Sets the start scene's testing switch, as a tester would in the scene file, before
    /// its Intro object is switched on.</summary>
    private void ForceLevel(int sceneIndex, int level)
    {
        if (sceneIndex != 0) return;
        foreach (var component in Host.Components)
        {
            if (component is not MergeGame.Levels.Intro intro) continue;
            intro.testing = true;
            intro.testLevel = level;
        }
    }

    public void Dispose()
    {
        _log?.Flush();
        Host?.Dispose();
        _store?.Dispose();
        _store = null;
    }

    /// <summary>The console, with repeats of one message limited per interval of the game's
    /// real clock (so a headless run counts its own seconds, not the machine's).</summary>
    private void ConfigureLog()
    {
        var clock = Clock;
        Log.Sink = _log = new RepeatLimitingLogSink(new ConsoleLogSink(), () => clock.RealSeconds);
    }

    private GameSettings LoadSettings()
    {
        var settings = GameSettings.Load(Path.Combine(ContentFolder, SettingsFileName), ProductNames.EnvironmentPrefix, _environment);
        foreach (var (name, value) in Options.RemoteVariables) settings.Set(RemoteVariablePrefix + name, value);
        return settings;
    }

    private string ResolveDataFolder() => Engine.Storage.DataFolder.Resolve(Options.DataDirectory,
        ProductNames.DataFolderVariable, ProductNames.DataFolderName, _environment);

    /// <summary>The journal beside the store; in memory when the folder cannot be written, which
    /// the store reports as it opens, so the player hears of it once.</summary>
    private EventJournal OpenJournal()
    {
        var journal = new EventJournal(Engine.Storage.DataFolder.WriteProblem(DataFolder) is null ? DataFolder : null);
        EventJournal.Current = journal;
        return journal;
    }

    /// <summary>The player's store, opened on a pool thread so the first frame need not wait
    /// for the database file; its first use waits for it. A folder or file that cannot be
    /// written gives a store in memory for this run, with an error naming the path, so the game
    /// still plays.</summary>
    private IPreferenceStore OpenPreferences()
    {
        var store = PlayerStore.OpenInBackground(DataFolder);
        _store = store;
        return store;
    }

    /// <summary>The assemblies whose components scene files may name. The engine's own are
    /// always known to the registry.</summary>
    private static readonly string[] ComponentAssemblies = { "Platform", "TamberSDK", "MergeGame" };

    /// <summary>The component types the program's scene and template files may name.</summary>
    public static ComponentRegistry CreateRegistry() =>
        ComponentRegistry.FromAssemblies(ComponentAssemblies.Select(System.Reflection.Assembly.Load).ToArray());

    /// <summary>Every scene of content/build.yaml, each file checked whole before the game
    /// starts, so a bad file stops the program at once with its file, line and field.</summary>
    private BuildList CreateBuildList(ResourceLibrary resources) => ContentLoader.LoadContent(ContentFolder, CreateRegistry(), resources);

    /// <summary>Headless runs drive time themselves, and so does a screenshot run, so the picture
    /// shows the same moment on any machine; a window played by a person follows the machine's clock.</summary>
    private IClock CreateClock() => Options.Headless || Options.ScreenshotFile is not null ? new ManualClock() : new SystemClock();

    /// <summary>The service layer starts before the first scene, with the ad-mediation
    /// stand-in configured from the settings (remote variables from the command line included).
    /// Headless, nobody is there to close an ad, so ads close by themselves once they have run.</summary>
    private void InstallServices()
    {
        var ads = Platform.AdMediation.AdMediationSettings.From(Settings);
        if (Options.Headless) ads = ads with { CloseAdsAutomatically = true };
        TamberSDK.TamberBoot.Install(Host, ads, Settings.GetSeconds(TamberSDK.TamberBoot.BootTimeoutKey, TamberSDK.TamberBoot.DefaultBootTimeoutSeconds));
    }

    /// <summary>The analytics, social and attribution stand-ins behave as their settings sections
    /// say; the attribution module takes the application identifier and tokens.</summary>
    private void InstallAnalytics() => TamberSDK.AnalyticsServices.Install(Settings);

    /// <summary>The consent dialog names the game and lists the partner links of the settings. A
    /// headless or scripted run has nobody to answer it, so its settings answer, or postpone, a
    /// missing choice instead.</summary>
    private void ConfigureConsent() =>
        TamberSDK.GDPRMan.UseSettings(TamberSDK.ConsentSettings.From(Settings, unattended: Options.Headless || Options.ScriptFile is not null));

    /// <summary>The device runs as the platform the settings name; particles draw from the
    /// settings' seed, so runs repeat; a headless run records the web addresses it would open
    /// instead of starting a browser on the machine.</summary>
    private void ConfigureDevice()
    {
        Device.RunningPlatform = RunningPlatform(Settings);
        ParticleEmitter.Seed = Settings.GetInt("game.seed", 1);
        if (Options.Headless) WebAddress.Launcher = new RecordingUrlLauncher();
    }

    /// <summary>The platform the build runs as: "game.platform", android unless it says ios.</summary>
    internal static DevicePlatform RunningPlatform(GameSettings settings) => settings.Get("game.platform") switch
    {
        null or "android" => DevicePlatform.Android,
        "ios" => DevicePlatform.IOS,
        var other => throw new SettingsException($"{settings.Where("game.platform")}: the setting 'game.platform' is '{other}', expected android or ios."),
    };

    /// <summary>The game reads its tunable values (panel delay, fan strength, room theme) from
    /// the service layer's A/B table, without knowing the service layer.</summary>
    private void ConnectTuning() => MergeGame.Tuning.GameTuning.Source = new App.Tuning.ABTuningSource();

    /// <summary>F1 opens the SDK inspector, in every run: a script can open it too.</summary>
    private void InstallInspector() => TamberSDK.SdkInspector.Install();

    private GameHost CreateHost(PhysicsWorld physics) => new(new GameHostOptions
    {
        Clock = Clock,
        Preferences = Preferences,
        Build = Build,
        Resources = Resources,
        Physics = physics,
        Pointer = new PointerInput(),
    });
}
