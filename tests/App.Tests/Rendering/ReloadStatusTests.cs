using App.Rendering;
using Engine.Content;
using Engine.Core;
using Engine.Logging;

namespace App.Tests.Rendering;

/// <summary>What the reload status says: where the file is wrong, named from the content
/// folder's parent so it reads at a glance, and what to do next.</summary>
public sealed class ReloadStatusTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly GameHost _host = new();

    public ReloadStatusTests() => Log.Sink = new MemoryLogSink();

    public void Dispose()
    {
        _host.Dispose();
        _root.Dispose();
    }

    [Fact]
    public void AProblemIsNamedByItsPathInTheContentFolderWithLineAndField()
    {
        var content = Directory.CreateDirectory(_root.File("content")).FullName;
        File.WriteAllText(Path.Combine(content, "build.yaml"), "scenes: [start]\n");
        File.WriteAllText(Path.Combine(content, "materials.yaml"), "plain: { color: [1, 1, 1], gloss: plenty }\n");
        var reload = new LevelReload(_host, content, GameComposition.CreateRegistry());

        Assert.False(reload.Reload());

        Assert.Equal(
            $"The level's files did not load, so the level plays on as it was.\n{Path.Combine("content", "materials.yaml")}, line 1, field 'plain.gloss': expected a number, found 'plenty'\nSave the file again, or press F5, to retry.",
            ReloadStatus.MessageFor(reload));
    }
}
