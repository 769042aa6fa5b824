/*
 * Builds the whole game with GameComposition.Create and checks what it is made of, or how it
 * refuses bad input. Compose is the usual way in: a test first spoils a file in the _content copy
 * or fills _environment, because both are read while the game is being composed. Creating a game
 * also replaces statics such as Log.Sink, GameHost.Current and EventJournal.Current. Games are
 * therefore disposed by the tests, and Dispose puts the log sink, the journal and the SDK's boot
 * state back for the next one.
 */
using App.CommandLine;
using Engine.Content;
using Engine.Core;
using Engine.Device;
using Engine.Logging;
using Engine.Particles;
using Engine.Settings;
using Engine.Storage;
using Engine.Timing;
using Platform;

namespace App.Tests;

public sealed class GameCompositionTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly TempFolder _content = new();
    private readonly Dictionary<string, string> _environment = new();
    private readonly ILogSink _previousLog = Log.Sink;

    // The game's own content, copied so a test can spoil a file without touching the build's.
    public GameCompositionTests() => FolderCopy.Copy(GameComposition.DefaultContentFolder, _content.Path);

    public void Dispose()
    {
        // A composed game may have booted the service layer; the next test starts as a fresh process.
        TamberSDK.TamberBoot.ResetForTests();
        Log.Sink = _previousLog;
        EventJournal.Current = new EventJournal(null);
        _data.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The lookup reads _environment and gives null for a missing name, so variables set on the
    /// machine that runs the tests have no say.
    /// </summary>
    private GameComposition Compose(params string[] args) =>
        GameComposition.Create(CommandLineOptions.Parse(args), name => _environment.GetValueOrDefault(name), _content.Path);

    [Fact]
    public void AHeadlessGameLivesInTheDataFolderOnAManualClock()
    {
        using var game = Compose("--headless", "--seconds", "1", "--data-dir", _data.Path);

        Assert.Equal(Path.GetFullPath(_data.Path), game.DataFolder);
        Assert.IsType<ManualClock>(game.Host.Time.Clock);
        Assert.Same(game.Host, GameHost.Current);
        Assert.Same(game.Preferences, game.Host.Preferences);
        // The sink in place after composing is the game's own, which is why a test that wants to
        // read messages sets its sink after Compose.
        Assert.IsType<RepeatLimitingLogSink>(Log.Sink);
        Assert.Equal("Breeze Merge", game.Settings.Get("game.displayName"));

        game.Preferences.SetInt("CurrentFakeLevel", 3);
        EventJournal.Current.Append("test", "hello");
        // A second store opens the same file while the game still holds its own, so the value must
        // be on disk as soon as SetInt returns.
        using (var file = new SqlitePreferenceStore(_data.Path)) Assert.Equal(3, file.GetInt("CurrentFakeLevel"));
        Assert.Equal(Path.Combine(game.DataFolder, EventJournal.FileName), game.Journal.FilePath);
        // The game was composed but not started, so the test's own entry is the only line, and it
        // is written without waiting for the journal to be closed.
        Assert.Single(File.ReadAllLines(game.Journal.FilePath!));
    }

    [Fact]
    public void AWindowedGameFollowsTheMachinesClock()
    {
        // Without --headless no --seconds is needed. The game is composed and never started here.
        using var game = Compose("--data-dir", _data.Path);
        Assert.IsType<SystemClock>(game.Host.Time.Clock);
    }

    [Theory]
    [InlineData(true, true, "option")]
    [InlineData(false, true, "environment")]
    public void TheDataFolderComesFromTheCommandLineThenTheEnvironment(bool onCommandLine, bool inEnvironment, string expected)
    {
        // Neither folder exists yet, so composing has to create the one it picks. In the first
        // case both are offered and the option must win.
        var fromOption = Path.Combine(_data.Path, "option");
        var fromEnvironment = Path.Combine(_data.Path, "environment");
        if (inEnvironment) _environment["BREEZE_DATA_DIR"] = fromEnvironment;
        string[] args = onCommandLine ? ["--headless", "--seconds", "1", "--data-dir", fromOption] : ["--headless", "--seconds", "1"];

        using var game = Compose(args);

        Assert.Equal(Path.Combine(_data.Path, expected), game.DataFolder);
        Assert.True(File.Exists(Path.Combine(game.DataFolder, SqlitePreferenceStore.FileName)));
    }

    [Fact]
    public void WithoutEitherTheDataFolderIsThePlayersOwn()
    {
        // Resolved only: opening it would touch the player's own files.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // No option and a lookup that answers null leave only the last choice, the product's
        // folder under local application data.
        Assert.Equal(Path.Combine(local, "BreezeMerge"),
            DataFolder.Resolve(null, ProductNames.DataFolderVariable, ProductNames.DataFolderName, _ => null));
    }

    [Fact]
    public void RemoteVariablesFromTheCommandLineBecomeSettings()
    {
        using var game = Compose("--headless", "--seconds", "1", "--data-dir", _data.Path, "--remote", "theme=dark", "--remote", "gap=30");
        // Section returns the names without the prefix they are stored under, so theme comes back
        // as theme.
        Assert.Equal(
            new Dictionary<string, string> { ["theme"] = "dark", ["gap"] = "30" },
            game.Settings.Section(GameComposition.RemoteVariablePrefix));
    }

    [Fact]
    public void ABadSettingsFileIsRefusedNamingTheFileAndLine()
    {
        // The bracket is never closed, so the file fails as YAML before any single setting is
        // looked at.
        File.WriteAllText(_content.File(GameComposition.SettingsFileName), "game:\n  displayName: [unclosed\n");
        var error = Assert.Throws<SettingsException>(() => Compose("--headless", "--seconds", "1", "--data-dir", _data.Path));
        Assert.Contains(GameComposition.SettingsFileName, error.Message);
        // Settings are read before the store is opened, so a refused start leaves no database in
        // the data folder.
        Assert.False(File.Exists(Path.Combine(_data.Path, SqlitePreferenceStore.FileName)));
    }

    // Each case: a spoilt SDK root template, which the game only instantiates once the ad SDK
    // answers; it is refused when the program starts, with its line.
    [Theory]
    [InlineData("object:\n  name: TamberSDK\n  components:\n    - type: Nope\n", 4)]
    [InlineData("object: &a\n  name: TamberSDK\n", 1)]
    [InlineData("object:\n  name: TamberSDK\n  children: [\n", 4)]
    public void ABadSdkTemplateStopsTheStartNamingItsFileAndLine(string text, int line)
    {
        File.WriteAllText(Path.Combine(_content.Path, "resources", "TamberSDK.yaml"), text);
        var error = Assert.Throws<ContentException>(() => Compose("--headless", "--seconds", "1", "--data-dir", _data.Path));
        Assert.EndsWith("TamberSDK.yaml", error.File);
        Assert.Equal(line, error.Line);
        // The templates are checked before a host becomes current, so a failed start leaves
        // nothing to dispose.
        Assert.False(GameHost.HasCurrent);
    }

    [Fact]
    public void ABadSceneFileStopsTheStartBeforeAnythingIsCreated()
    {
        File.AppendAllText(Path.Combine(_content.Path, "scenes", "start.yaml"), "  - name: Broken\n    layer: 40\n");
        // Compose throws by itself, without StartGame, so a broken scene is found before it is due
        // to be loaded.
        var error = Assert.Throws<ContentException>(() => Compose("--headless", "--seconds", "1", "--data-dir", _data.Path));
        Assert.EndsWith("start.yaml", error.File);
        Assert.False(GameHost.HasCurrent);
    }

    [Fact]
    public void AHeadlessGameSeedsItsParticlesFromTheSettingsAndOpensNoBrowser()
    {
        // A setting's variable is BREEZE_ and its key in capitals with underscores for dots, as
        // BREEZE_ADS_INITLATENCYSECONDS is for ads.initLatencySeconds.
        _environment["BREEZE_GAME_SEED"] = "4242";
        // Composing replaces this static and the class's Dispose does not restore it, so the test
        // keeps the old launcher and puts it back itself.
        var previous = WebAddress.Launcher;
        try
        {
            using var game = Compose("--headless", "--seconds", "1", "--data-dir", _data.Path);
            Assert.Equal(4242, ParticleEmitter.Seed);
            Assert.IsType<RecordingUrlLauncher>(WebAddress.Launcher);
        }
        finally
        {
            WebAddress.Launcher = previous;
        }
    }

    [Theory]
    [InlineData(null, DevicePlatform.Android)]
    [InlineData("android", DevicePlatform.Android)]
    [InlineData("ios", DevicePlatform.IOS)]
    public void TheDeviceRunsAsThePlatformTheSettingsName(string? setting, DevicePlatform expected)
    {
        // With null the variable stays unset, and the platform in settings.yaml, android, decides.
        if (setting is not null) _environment["BREEZE_GAME_PLATFORM"] = setting;
        try
        {
            using var game = Compose("--headless", "--seconds", "1", "--data-dir", _data.Path);
            Assert.Equal(expected, Device.RunningPlatform);
        }
        finally
        {
            // RunningPlatform is static, so the ios case would otherwise leave later tests running
            // as that platform.
            Device.RunningPlatform = DevicePlatform.Android;
        }
    }

    /// <summary>
    /// Each value breaks one rule: -0.1 lies just below the range 0 to 1, com.studio has two words
    /// where three are needed, and SHORT fails on its first letter, which the message calls
    /// position 1.
    /// </summary>
    [Theory]
    [InlineData("BREEZE_GAME_PLATFORM", "windows", "the setting 'game.platform' is 'windows', expected android or ios.")]
    [InlineData("BREEZE_SOCIAL_APPID", "fb-app", "the setting 'social.appId' is 'fb-app', expected 6 to 20 digits.")]
    [InlineData("BREEZE_ANALYTICS_TRACKINGANSWER", "maybe", "the setting 'analytics.trackingAnswer' is 'maybe', expected authorized, denied, notDetermined, restricted or never.")]
    [InlineData("BREEZE_ATTRIBUTION_SENDFAILURERATE", "-0.1", "the setting 'attribution.sendFailureRate' is '-0.1' (from BREEZE_ATTRIBUTION_SENDFAILURERATE), expected a number from 0 to 1.")]
    [InlineData("BREEZE_ATTRIBUTION_TEST_APPTOKEN_IOS", "SHORT", "the setting 'attribution.test.appToken.ios' is wrong: the app token has a character that is not a lower-case letter or digit at position 1.")]
    [InlineData("BREEZE_ATTRIBUTION_TEST_APPLICATIONID", "com.studio", "the setting 'attribution.test.applicationId' is wrong: 'com.studio' is not three words joined by dots.")]
    public void AnOutsideServiceSettingOutOfRangeStopsTheStartNamingTheKey(string variable, string value, string message)
    {
        _environment[variable] = value;

        var error = Assert.Throws<SettingsException>(() => Compose("--headless", "--seconds", "1", "--data-dir", _data.Path));

        Assert.EndsWith(message, error.Message);
        // The message opens with the settings file even though the bad value came from a variable.
        // Only its start and end are checked, which leaves what stands between them free.
        Assert.StartsWith(_content.File(GameComposition.SettingsFileName), error.Message);
    }

    [Fact]
    public void AHeadlessRunJournalsEachOutsideServicesCallsInOrder()
    {
        var template = _content.File(Path.Combine("resources", "TamberSDK.yaml"));
        // The template has to be changed before Compose, which reads it. Replace does nothing if
        // the text is not found, and the missing test events would then fail the lists below.
        File.WriteAllText(template, File.ReadAllText(template).Replace("enableTestAnalytics: false", "enableTestAnalytics: true"));
        _environment["BREEZE_GAME_APPLICATIONID"] = "com.tamberstudio.sdktest";
        _environment["BREEZE_SOCIAL_FLUSHINTERVALSECONDS"] = "3";
        _environment["BREEZE_ANALYTICS_SENDINTERVALSECONDS"] = "1";
        // Dispose resets this after each test here, but a test of another class may have booted
        // the SDK in the same process.
        TamberSDK.TamberBoot.ResetForTests();
        using var game = Compose("--headless", "--seconds", "6", "--data-dir", _data.Path);
        Log.Sink = new MemoryLogSink();

        game.StartGame();
        // The runner plays six seconds of game time on the manual clock and returns 0 for a run
        // without fault.
        Assert.Equal(0, new App.Headless.HeadlessRunner(game.Host).Run(6));

        var lines = File.ReadAllLines(game.Journal.FilePath!).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        // Entries are filtered by service before they are compared, so the order is fixed within a
        // service and not between services.
        string[] Calls(string service) => lines.Where(e => e.GetProperty("service").GetString() == service).Select(Describe).ToArray();
        // A test event comes every two seconds, at 0, 2 and 4, and with a send interval of 1
        // second each goes out alone, hence events_sent 1. Only the first seven calls are pinned,
        // since later ones depend on where the run ends.
        Assert.Equal(
            ["initialize", "session_start", "design_event testevent:timepassed:0", "events_sent 1", "design_event testevent:timepassed:2",
             "events_sent 1", "design_event testevent:timepassed:4"],
            Calls("analytics").Take(7));
        // The first flush counts 2 because activate_app and the TP=0 event were both waiting; TP=2
        // comes after it.
        Assert.Equal(
            ["initialize", "initialized", "activate_app", "log_app_event TP=0", "app_events_flushed 2", "log_app_event TP=2"],
            Calls("social").Take(6));
        // This list is compared whole, with no Take, so an added or repeated attribution call
        // fails the test. The config calls all have to come before start.
        Assert.Equal(
            ["config_create", "config_set_log_level", "config_set_send_in_background", "config_set_event_buffering",
             "config_set_launch_deferred_deep_links", "config_set_start_delay", "start", "event_create tev0an", "track_event tev0an",
             "session_sent", "event_sent tev0an"],
            Calls("attribution"));
        Assert.DoesNotContain(File.ReadAllLines(game.Journal.FilePath!), line => line.Contains("tstand0token", StringComparison.Ordinal));
    }

    /// <summary>
    /// Turns a journal entry into its event name and, if there is one, a single detail. The first
    /// property found wins, in the order eventId, eventToken, count, parameters: an events_sent
    /// entry with a count of 1 becomes "events_sent 1".
    /// </summary>
    private static string Describe(System.Text.Json.JsonElement entry)
    {
        var name = entry.GetProperty("event").GetString()!;
        if (entry.TryGetProperty("eventId", out var id)) return $"{name} {id.GetString()}";
        if (entry.TryGetProperty("eventToken", out var token)) return $"{name} {token.GetString()}";
        if (entry.TryGetProperty("count", out var count)) return $"{name} {count.GetInt32()}";
        // Parameters that are null or not an object fall through to the bare name. An object must
        // hold TP, or GetProperty throws and the test fails.
        if (entry.TryGetProperty("parameters", out var parameters) && parameters.ValueKind == System.Text.Json.JsonValueKind.Object)
        {
            return $"{name} TP={parameters.GetProperty("TP").GetInt32()}";
        }
        return name;
    }

    [Fact]
    public void DisposeReleasesTheHostAndTheStore()
    {
        // There is no using here, because the test disposes the game itself and looks at what is
        // left.
        var game = Compose("--headless", "--seconds", "1", "--data-dir", _data.Path);
        game.Dispose();
        Assert.False(GameHost.HasCurrent);
        // The game owns its store, so reading a preference after Dispose must throw instead of
        // reopening the file.
        Assert.Throws<ObjectDisposedException>(() => game.Preferences.GetInt("x"));
    }
}
