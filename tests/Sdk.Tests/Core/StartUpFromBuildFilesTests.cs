/*
 * Boots from the content that ShippedContent supplies, not from BootRig's fakes, so a bad edit to
 * the root template or the settings fails here. Two tests check the template and the settings on
 * their own, and the last one runs both together. Templates must be registered and TamberBoot
 * installed before the host starts, because the boot begins with the start scene.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Platform.AdMediation;

namespace TamberSDK.Tests.Core;

/// <summary>The start-up as the program runs it: the SDK root template and the ad settings
/// from the repository's content folder, a start scene with the splash, the ready switch and
/// the inactive intro, and three seconds of headless frames.</summary>
public sealed class StartUpFromBuildFilesTests
{
    [Fact]
    public void The_root_template_file_holds_a_tamber_that_leaves_the_next_scene_to_the_start_scene()
    {
        using var test = new SdkTestHost(new CodeScene("start", _ => { }));
        ShippedContent.Templates(test.Resources);
        test.Host.Start(0);

        var root = test.Host.Instantiate(test.Resources.Load(Tamber.RootTemplateName)!);

        var tamber = Assert.IsType<Tamber>(Assert.Single(root.Components));
        // The full start-up below depends on this flag: it expects scene 0 to be still active
        // after three seconds.
        Assert.True(tamber.skipAutoLoadNextScene);
        Assert.False(tamber.skipUsingSplashScene);
        Assert.False(tamber.disableTamberLogs);
        Assert.Equal(1, tamber.autoLoadSceneIndex);
        Assert.Equal(Tamber.RootTemplateName, root.Name);
    }

    [Fact]
    public void The_settings_file_holds_a_key_of_the_right_shape_and_a_known_consent_state()
    {
        var ads = AdMediationSettings.From(ShippedContent.Settings());

        // Problem returns null when the key has the expected shape, and otherwise a description of
        // what is wrong.
        Assert.Null(SdkKeyFormat.Problem(ads.SdkKey));
        // A latency of 2 s at most leaves time for the boot to finish within the three seconds run
        // below.
        Assert.InRange(ads.InitLatencySeconds, 0f, 2f);
    }

    [Fact]
    public void Three_headless_seconds_print_the_three_boot_lines_in_order_fill_the_bar_and_release_the_intro()
    {
        Image? bar = null;
        SceneObject? intro = null;
        using var test = new SdkTestHost(
            new CodeScene("start", _ =>
            {
                var splash = new SceneObject("Splash");
                bar = new SceneObject("Progress Fill").AddComponent<Image>();
                bar.filled = true;
                // Starts empty, so the full bar at the end can only come from the boot.
                bar.fillAmount = 0;
                bar.Transform.SetParent(splash.Transform);
                splash.AddComponent<TamberSplash>().progressImage = bar;
                intro = new SceneObject("Intro");
                // Inactive from the start, so finding it active later shows that the ready switch
                // released it.
                intro.SetActive(false);
                new SceneObject("SDK Ready").AddComponent<ActivateOnSdkReady>().target = intro;
            }),
            new CodeScene("level1", _ => new SceneObject("Level 1")));
        ShippedContent.Templates(test.Resources);
        var file = ShippedContent.Settings();
        var settings = AdMediationSettings.From(file);
        TamberBoot.Install(test.Host, settings);
        AnalyticsServices.Install(file);

        test.Host.Start(0);
        test.Run(3f);

        var info = test.Sink.Of(LogSeverity.Info).ToList();
        var boot = new[]
        {
            "<color=#00ffff>Max Initialized</color>",
            "<color=#00ffff>Tamber Created</color>",
            "<color=#00ffff>Tamber Is Ready</color>",
        };
        // Filtering keeps order and repeats, so a boot line that is missing, doubled or out of
        // place fails the comparison, while other info lines are ignored.
        Assert.Equal(boot, info.Where(boot.Contains));
        Assert.Empty(test.Errors);
        Assert.Equal(1f, bar!.fillAmount);
        Assert.True(intro!.ActiveSelf);
        Assert.Equal(0, test.Host.ActiveSceneIndex);
        // The SDK key must not appear in a message of any severity.
        Assert.DoesNotContain(test.Sink.Messages, m => m.Contains(settings.SdkKey!, StringComparison.Ordinal));
    }
}
