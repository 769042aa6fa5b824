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
    public GameCompositionTests() => CopyFolder(GameComposition.DefaultContentFolder, _content.Path);

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    public void Dispose()
    {
        Log.Sink = _previousLog;
        EventJournal.Current = new EventJournal(null);
        _data.Dispose();
        _content.Dispose();
    }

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
        Assert.IsType<SqlitePreferenceStore>(game.Preferences);
        Assert.IsType<ConsoleLogSink>(Log.Sink);
        Assert.Equal("Breeze Merge", game.Settings.Get("game.displayName"));

        game.Preferences.SetInt("CurrentFakeLevel", 3);
        EventJournal.Current.Append("test", "hello");
        Assert.True(File.Exists(Path.Combine(_data.Path, SqlitePreferenceStore.FileName)));
        Assert.Equal(Path.Combine(game.DataFolder, EventJournal.FileName), game.Journal.FilePath);
        Assert.Single(File.ReadAllLines(game.Journal.FilePath!));
    }

    [Fact]
    public void AWindowedGameFollowsTheMachinesClock()
    {
        using var game = Compose("--data-dir", _data.Path);
        Assert.IsType<SystemClock>(game.Host.Time.Clock);
    }

    [Theory]
    [InlineData(true, true, "option")]
    [InlineData(false, true, "environment")]
    public void TheDataFolderComesFromTheCommandLineThenTheEnvironment(bool onCommandLine, bool inEnvironment, string expected)
    {
        var fromOption = Path.Combine(_data.Path, "option");
        var fromEnvironment = Path.Combine(_data.Path, "environment");
        if (inEnvironment) _environment[DataFolder.EnvironmentVariable] = fromEnvironment;
        string[] args = onCommandLine ? ["--headless", "--seconds", "1", "--data-dir", fromOption] : ["--headless", "--seconds", "1"];

        using var game = Compose(args);

        Assert.Equal(Path.Combine(_data.Path, expected), game.DataFolder);
        Assert.True(File.Exists(Path.Combine(game.DataFolder, SqlitePreferenceStore.FileName)));
    }

    [Fact]
    public void WithoutEitherTheDataFolderIsThePlayersOwn()
    {
        Assert.Equal(DataFolder.Default, DataFolder.Resolve(null, _ => null));
        Assert.EndsWith(DataFolder.ApplicationFolderName, DataFolder.Default);
    }

    [Fact]
    public void RemoteVariablesFromTheCommandLineBecomeSettings()
    {
        using var game = Compose("--headless", "--seconds", "1", "--data-dir", _data.Path, "--remote", "theme=dark", "--remote", "gap=30");
        Assert.Equal(
            new Dictionary<string, string> { ["theme"] = "dark", ["gap"] = "30" },
            game.Settings.Section(GameComposition.RemoteVariablePrefix));
    }

    [Fact]
    public void ABadSettingsFileIsRefusedNamingTheFileAndLine()
    {
        File.WriteAllText(_content.File(GameComposition.SettingsFileName), "game:\n  displayName: [unclosed\n");
        var error = Assert.Throws<SettingsException>(() => Compose("--headless", "--seconds", "1", "--data-dir", _data.Path));
        Assert.Contains(GameComposition.SettingsFileName, error.Message);
        Assert.False(File.Exists(Path.Combine(_data.Path, SqlitePreferenceStore.FileName)));
    }

    [Fact]
    public void ABadSceneFileStopsTheStartBeforeAnythingIsCreated()
    {
        File.AppendAllText(Path.Combine(_content.Path, "scenes", "start.yaml"), "  - name: Broken\n    layer: 40\n");
        var error = Assert.Throws<ContentException>(() => Compose("--headless", "--seconds", "1", "--data-dir", _data.Path));
        Assert.EndsWith("start.yaml", error.File);
        Assert.False(GameHost.HasCurrent);
    }

    [Fact]
    public void AHeadlessGameSeedsItsParticlesFromTheSettingsAndOpensNoBrowser()
    {
        _environment["BREEZE_GAME_SEED"] = "4242";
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

    [Fact]
    public void DisposeReleasesTheHostAndTheStore()
    {
        var game = Compose("--headless", "--seconds", "1", "--data-dir", _data.Path);
        game.Dispose();
        Assert.False(GameHost.HasCurrent);
        Assert.Throws<ObjectDisposedException>(() => game.Preferences.GetInt("x"));
    }
}
