using Engine.Scenes;
using Platform.AdMediation;

namespace TamberSDK.Tests.Ads;

/// <summary>The ads module as the program starts it: from the repository's SDK root template
/// and settings, through the boot.</summary>
public sealed class AdsFromBuildFilesTests
{
    [Fact]
    public void The_boot_starts_the_ads_module_from_the_first_child_with_all_three_formats_and_the_test_buttons_hidden()
    {
        using var test = new SdkTestHost(ShippedContent.Templates(), new CodeScene("start", _ => { }), new CodeScene("level1", _ => { }));
        var settings = ShippedContent.Settings();
        TamberBoot.Install(test.Host, AdMediationSettings.From(settings));
        AnalyticsServices.Install(settings);

        test.Host.Start(0);
        test.RunUntil(() => MAXMan.Instance is not null, 5f);
        test.Run(4f);

        var module = MAXMan.Instance!;
        Assert.Same(Tamber.RootObject!.Transform.GetChild(0), module.Transform);
        Assert.True(module.IsReady);
        Assert.NotNull(MAXMan.interstitial);
        Assert.NotNull(MAXMan.rewarded);
        Assert.NotNull(MAXMan.banner);
        Assert.False(module.HelperCanvas!.testCanvas!.ActiveSelf);
        Assert.False(module.HelperCanvas.bannerSafeZone!.ActiveSelf);
        // The panel hangs under the SDK root object, so it lasts as long as the SDK does.
        Assert.Same(Tamber.RootObject.Transform, module.HelperCanvas.Transform.Parent!.Parent);
        Assert.True(Tamber.RootObject.SurvivesSceneLoads);
        Assert.Empty(test.Errors);
    }
}
