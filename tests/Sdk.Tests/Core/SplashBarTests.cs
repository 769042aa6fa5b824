/*
 * Follows the fill of the splash image through a boot with one module held back, with logs on and
 * off, and then a splash that has no image. The held module reports only when the test calls
 * ReportReady, which separates the partial fill from the final one.
 */
using Engine.Core;
using Engine.Scenes;

namespace TamberSDK.Tests.Core;

/// <summary>What the splash bar shows while the modules report and once they all have.</summary>
public sealed class SplashBarTests
{
    [Fact]
    public void The_bar_shows_the_reported_fraction_then_fills_and_no_readiness_line_is_written()
    {
        using var rig = BootRig.Start([.. Enumerable.Repeat(Answer.AtOnce, 6), Answer.Later], t => t.skipAutoLoadNextScene = true)
            .UntilModulesStarted();
        // Six of seven modules have reported, so the fill is 1 - 1/7, about 0.857.
        Assert.Equal(1f - 1f / 7f, rig.Bar!.fillAmount);
        rig.Test.Run(2f);
        Assert.Equal(1f - 1f / 7f, rig.Bar.fillAmount);

        rig.Modules[6].ReportReady();
        // The full bar is expected a quarter of a second after the last report, plus one frame.
        rig.Test.Run(0.25f + SdkTestHost.Frame);

        Assert.Equal(1f, rig.Bar.fillAmount);
        // The static progress keeps its last partial value; only the bar itself goes to 1.
        Assert.Equal(1f - 1f / 7f, Tamber.progress);
        Assert.DoesNotContain(rig.BootLines, l => l.StartsWith("Tamber readiness", StringComparison.Ordinal));
    }

    [Fact]
    public void A_silenced_boot_leaves_the_editor_fill_while_modules_are_pending_then_jumps_to_full()
    {
        using var rig = BootRig.Start([Answer.AtOnce, Answer.Later], t => { t.disableTamberLogs = true; t.skipAutoLoadNextScene = true; })
            .UntilModulesStarted();
        rig.Test.Run(2f);
        // With logs disabled the fill stays at 0.1, although one of the two modules has reported
        // and the fraction would be 0.5.
        Assert.Equal(BootRig.EditorFill, rig.Bar!.fillAmount);

        rig.Modules[1].ReportReady();
        rig.Test.Run(0.25f + SdkTestHost.Frame);

        Assert.Equal(1f, rig.Bar.fillAmount);
    }

    [Fact]
    public void A_splash_without_a_bar_takes_the_progress_silently()
    {
        using var test = new SdkTestHost(new CodeScene("start", _ => { }));
        test.Host.Start(0);
        var splash = new SceneObject("Splash").AddComponent<TamberSplash>();

        splash.SetProgress(0.5f);

        Assert.Same(splash, TamberSplash.Instance);
        Assert.Empty(test.Sink.Messages);
    }
}
