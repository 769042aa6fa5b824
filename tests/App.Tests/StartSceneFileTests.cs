/*
 * Boots the real start scene on a host with a manual clock and looks at it after three seconds of
 * game time. The content is loaded first, then the host is built, the SDK and its services are
 * installed on it, and only then is scene 0 started. The log, the progress bar and the intro
 * object together show whether the boot went through.
 */
using System.Reflection;
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Settings;
using Engine.Timing;
using Engine.UI;
using Platform;
using Platform.AdMediation;
using TamberSDK;

namespace App.Tests;

/// <summary>The real start scene, template and settings from the content folder, booted the
/// way the headless program runs them.</summary>
public sealed class StartSceneFileTests
{
    [Fact]
    public void The_start_scene_boots_the_sdk_fills_the_splash_bar_and_releases_the_intro_within_three_seconds()
    {
        var content = ContentFolder();
        // Takes in the SDK, ad mediation and game assemblies; MergeGame is loaded by name.
        var registry = ComponentRegistry.FromAssemblies(typeof(Tamber).Assembly, typeof(AdMediationSdk).Assembly, Assembly.Load("MergeGame"));
        var resources = new ResourceLibrary();
        var build = ContentLoader.LoadContent(content, registry, resources);

        // Tamber's state is static, so a boot done by an earlier test would otherwise still count
        // here.
        TamberBoot.ResetForTests();
        var log = new MemoryLogSink();
        Log.Sink = log;
        EventJournal.Current = new EventJournal(null);
        using var host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = build, Resources = resources });
        var settings = GameSettings.Load(Path.Combine(content, "settings.yaml"));
        TamberBoot.Install(host, AdMediationSettings.From(settings));
        AnalyticsServices.Install(settings);
        GDPRMan.UseSettings(ConsentSettings.From(settings, unattended: true));

        host.Start(0);
        // Both objects are fetched before time moves on, because the scene that holds them may be
        // gone after three seconds.
        var bar = host.FindObject("Progress Fill")!.GetComponent<Image>()!;
        var intro = host.FindObject("Intro")!;
        Assert.False(intro.ActiveSelf);
        host.AdvanceSeconds(3f);

        var boot = new[]
        {
            "<color=#00ffff>Max Initialized</color>",
            "<color=#00ffff>Tamber Created</color>",
            "<color=#00ffff>Tamber Is Ready</color>",
        };
        // Filtering the log down to these three lines checks their order and that none repeats,
        // and lets other messages pass.
        Assert.Equal(boot, log.Of(LogSeverity.Info).Where(boot.Contains));
        Assert.Empty(log.Of(LogSeverity.Error));
        Assert.True(Tamber.IsReady);
        Assert.Equal(1f, bar.fillAmount);
        Assert.True(intro.IsDestroyed || intro.ActiveSelf);
    }

    private static string ContentFolder()
    {
        // Climbs from the test's output folder until it finds the solution file; the content
        // folder is expected beside it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BreezeMerge.slnx"))) return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException($"No BreezeMerge.slnx above {AppContext.BaseDirectory}.");
    }
}
