using System.Reflection;
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using TamberSDK;

namespace App.Tests;

/// <summary>The ads test panel (F4) and the level-complete card are both on screen when a
/// tester wins a level with the panel open: neither may hide the other, nor the panel the title
/// bar's buttons, with or without the banner along the bottom.</summary>
public sealed class AdsTestPanelPlacementTests
{
    private static readonly ComponentRegistry Registry = ComponentRegistry.FromAssemblies(
        typeof(Tamber).Assembly, typeof(Platform.EventJournal).Assembly, Assembly.Load("MergeGame"));

    [Theory]
    [InlineData(0f)]
    [InlineData(75f)]
    public void ThePanelLeavesTheLevelCompleteCardAndTheTitleBarClear(float bannerInset)
    {
        var resources = new ResourceLibrary();
        var build = ContentLoader.LoadContent(RepositoryFolder.Content, Registry, resources);
        Log.Sink = new MemoryLogSink();
        using var host = new GameHost(new GameHostOptions { Build = build, Resources = resources });
        host.Start(1);
        host.ScreenInsets.Bottom = bannerInset;
        var panel = host.Instantiate(resources.Load("AdsTestPanel")!).GetComponent<MAXAdsHelperCanvasController>()!;
        panel.testCanvas!.SetActive(true);
        var privacy = host.Instantiate(resources.Load("ConsentDialog")!).GetComponent<GDPRFlowController>()!.disruptiveButton!;
        privacy.SceneObject.SetActive(true);
        host.FindSingle<MergeGame.Levels.LevelManager>()!.LevelEndUI!.SetActive(true);
        host.Advance(90);

        var buttons = panel.testCanvas.GetComponent<UiRect>()!.GetScreenRect();
        foreach (var name in new[] { "Card", "Restart" })
        {
            var area = host.FindObject(name)!.GetComponent<UiRect>()!.GetScreenRect();
            Assert.False(Overlap(buttons, area), $"the ads test panel at {buttons} covers '{name}' at {area}");
        }
        Assert.False(Overlap(buttons, privacy.GetScreenRect()), $"the ads test panel at {buttons} covers the Privacy button");
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
