using Engine.Content;
using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Content;

/// <summary>The content watcher: which files count, and how a burst of file events becomes one
/// change on the main thread.</summary>
public sealed class ContentWatcherTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly ManualClock _clock = new();
    private readonly GameHost _host;
    private int _changes;

    public ContentWatcherTests() => _host = new GameHost(new GameHostOptions { Clock = _clock });

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    [Theory]
    [InlineData("build.yaml", true)]
    [InlineData("materials.yaml", true)]
    [InlineData("scenes/first-breeze.yaml", true)]
    [InlineData("resources/Ball.yaml", true)]
    [InlineData(@"resources\Ball.yaml", true)]
    [InlineData("settings.yaml", false)]                 // read once at start; a reload cannot apply it
    [InlineData("solutions/first-breeze.txt", false)]
    [InlineData("scenes/.first-breeze.yaml.swp", false)] // an editor's scratch files
    [InlineData("scenes/first-breeze.yaml~", false)]
    [InlineData("scenes/old/first-breeze.yaml", false)]  // the loader reads no subfolders
    [InlineData("shaders/lit.fs", false)]
    public void OnlyTheFilesALevelIsMadeOfCount(string path, bool counts) =>
        Assert.Equal(counts, ContentWatcher.IsLevelFile(path));

    [Fact]
    public void ABurstOfEventsIsOneChangeOnceTheFilesHaveBeenQuietForTheSettlingTime()
    {
        using var watcher = new ContentWatcher(_host, _content.Path, () => _changes++);

        watcher.Note();
        _host.Advance(1, 0.1f);
        watcher.Note();
        _host.Advance(1, 0.1f);
        watcher.Note();
        // The last event was at 0.2 s: nothing before 0.4 s, then one change.
        _host.Advance(1, 0.15f);
        Assert.Equal(0, _changes);
        _host.Advance(1, 0.06f);
        Assert.Equal(1, _changes);

        _host.Advance(60);
        Assert.Equal(1, _changes);
        watcher.Note();
        _host.Advance(30);
        Assert.Equal(2, _changes);
    }

    [Fact]
    public void SavingASceneFileReachesTheMainThread()
    {
        Directory.CreateDirectory(_content.File("scenes"));
        using var watcher = new ContentWatcher(_host, _content.Path, () => _changes++);

        File.WriteAllText(_content.File("scenes/level.yaml"), "objects: []\n");

        Assert.True(SpinWait.SpinUntil(() => _host.MainThread.PendingCount > 0, TimeSpan.FromSeconds(30)), "no file event arrived within 30 s");
        Assert.Equal(0, _changes);
        // The write raises more than one event (created, then changed), and a late one starts the
        // settling time again, so the frames go on until the change is reported.
        for (var frame = 0; frame < 600 && _changes == 0; frame++) _host.Advance(1, 0.05f);
        Assert.True(_changes > 0, "the saved file was never reported");
    }
}
