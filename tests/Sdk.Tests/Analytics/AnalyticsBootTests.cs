using Engine.Core;
using Engine.Device;
using Engine.Scenes;
using Platform.AdMediation;
using Platform.Attribution;
using Platform.ProductAnalytics;
using Platform.Social;

namespace TamberSDK.Tests.Analytics;

/// <summary>The boot as the program runs it, with the SDK root template and the settings from
/// the repository's content folder: the analytics modules sit in their order, start in it, and
/// the boot is ready once all of them are, on Android and on iOS.</summary>
public sealed class AnalyticsBootTests
{
    private static readonly Type[] AnalyticsModules = [typeof(GameAnalyticsMan), typeof(FaceBookMan), typeof(AdjustMan), typeof(FireBaseMan)];

    private static SdkTestHost Boot(Dictionary<string, string>? environment = null)
    {
        var test = new SdkTestHost(new CodeScene("start", _ => new SceneObject("Splash").AddComponent<TamberSplash>()));
        ShippedContent.Templates(test.Resources);
        var settings = ShippedContent.Settings(name => environment?.GetValueOrDefault(name));
        TamberBoot.Install(test.Host, AdMediationSettings.From(settings));
        AnalyticsServices.Install(settings);
        test.Host.Start(0);
        return test;
    }

    [Fact]
    public void The_analytics_modules_sit_last_under_the_root_in_their_order_and_start_in_it()
    {
        using var test = Boot();
        test.RunUntil(() => Tamber.IsReady, 5f);

        var modules = Tamber.RootObject!.Transform.Children.Select(c => c.Owner.Components.OfType<ITamberInitiatable>().Single().GetType()).ToList();
        Assert.Equal(AnalyticsModules, modules.Where(AnalyticsModules.Contains));
        Assert.Equal(AnalyticsModules, modules.TakeLast(AnalyticsModules.Length));

        var firstCalls = Platform.EventJournal.Current.Lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Select(e => (Service: e.GetProperty("service").GetString(), Event: e.GetProperty("event").GetString()))
            .Where(e => e.Service is ProductAnalyticsSdk.JournalService or SocialSdk.JournalService or AttributionSdk.JournalService)
            .ToList();
        // The analytics module waits a tenth of a second before its SDK starts; the others start at once, in order.
        Assert.Equal((SocialSdk.JournalService, "initialize"), firstCalls[0]);
        Assert.Equal((AttributionSdk.JournalService, "config_create"), firstCalls[1]);
        Assert.Equal((ProductAnalyticsSdk.JournalService, "initialize"), firstCalls.First(c => c.Service == ProductAnalyticsSdk.JournalService));
        Assert.Empty(test.Errors);
        Assert.True(Tamber.RootObject.Transform.Children.Select(c => c.Owner.GetComponent<GameAnalyticsMan>()).Single(m => m is not null)!.IsReady);
    }

    [Fact]
    public void On_android_every_analytics_module_is_ready_one_poll_after_the_modules_start()
    {
        using var test = Boot();
        test.RunUntil(() => Tamber.initialized, 3f);
        var started = test.Host.Time.ScaledTime;

        test.RunUntil(() => Tamber.IsReady, 3f);

        // One 0.25 s poll, then the splash's full bar for half a second.
        Assert.InRange(test.Host.Time.ScaledTime - started, 0.75f - SdkTestHost.Frame, 0.75f + 2 * SdkTestHost.Frame);
    }

    [Fact]
    public void On_ios_the_boot_waits_for_the_prompt_and_a_prompt_never_answered_holds_it_only_until_the_time_out()
    {
        using (var answered = Boot())
        {
            Device.RunningPlatform = DevicePlatform.IOS;
            answered.RunUntil(() => Tamber.IsReady, 5f);
            Assert.Contains("tracking_authorization", ModuleRig.Events(ProductAnalyticsSdk.JournalService));
        }

        using var never = Boot(new() { ["TEST_ANALYTICS_TRACKINGANSWER"] = "never" });
        Device.RunningPlatform = DevicePlatform.IOS;
        never.RunUntil(() => Tamber.initialized, 3f);
        var started = never.Host.Time.RealTime;
        never.Run(9.5f);
        Assert.False(Tamber.IsReady);

        never.RunUntil(() => Tamber.IsReady, 2f);

        Assert.InRange(never.Host.Time.RealTime - started, 10.5, 11.5);
        Assert.DoesNotContain("tracking_authorization", ModuleRig.Events(ProductAnalyticsSdk.JournalService));
    }
}
