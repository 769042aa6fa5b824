using System.Text.Json;
using Engine.Core;
using Engine.Device;
using Engine.Scenes;
using Platform.Attribution;
using Platform.ProductAnalytics;
using Platform.Social;

namespace TamberSDK.Tests.Analytics;

/// <summary>
/// One analytics module on an object of its own, kept across loads as the SDK root keeps its
/// children, with the three stand-ins set up from the given settings and the running platform
/// chosen. <see cref="Start"/> starts the module the way the boot does and records each
/// ready report with the module's own flag at that moment and the game time.
/// </summary>
internal sealed class ModuleRig : IDisposable
{
    public const string SdkObjectTemplate = "ProductAnalytics";
    public const string SocialAppId = "1234567890";

    public ModuleRig(DevicePlatform platform = DevicePlatform.Android, ProductAnalyticsSettings? analytics = null,
        SocialSettings? social = null, AttributionSettings? attribution = null, AttributionModuleSettings? module = null)
    {
        var resources = new ResourceLibrary();
        resources.Register(new CodeTemplate(SdkObjectTemplate, _ =>
        {
            var sdkObject = new SceneObject(SdkObjectTemplate);
            sdkObject.AddComponent<ProductAnalyticsLifecycle>();
            return sdkObject;
        }));
        Test = new SdkTestHost(resources, new CodeScene("start", _ => { }), new CodeScene("level", _ => { }));
        Device.RunningPlatform = platform;
        ProductAnalyticsSdk.Configure(analytics ?? new ProductAnalyticsSettings { TrackingAnswerSeconds = 1f });
        SocialSdk.Configure(social ?? new SocialSettings { AppId = SocialAppId, InitLatencySeconds = 0.5f });
        AttributionSdk.Configure(attribution ?? new AttributionSettings { SendLatencySeconds = 0.2f });
        AdjustMan.UseBuildSettings(module ?? TestTokens.Settings("com.studio.game"));
        Test.Host.Start(0);
    }

    public SdkTestHost Test { get; }
    public GameHost Host => Test.Host;

    /// <summary>Every ready report: the module, its own flag when it reported, the game time.</summary>
    public List<(ITamberInitiatable Module, bool IsReadyWhenReported, float Time)> Reports { get; } = new();

    public T Add<T>(Action<T>? configure = null) where T : Component, new()
    {
        var holder = new SceneObject(typeof(T).Name);
        holder.KeepAcrossSceneLoads();
        var module = holder.AddComponent<T>();
        configure?.Invoke(module);
        return module;
    }

    public void Start(ITamberInitiatable module) =>
        module.InitializeSuperEarly(true, m => Reports.Add((m, m.IsReady, Host.Time.ScaledTime)));

    public void Run(float seconds) => Test.Run(seconds);

    public void RunFrames(int frames) => Host.Advance(frames, SdkTestHost.Frame);

    /// <summary>The journal's entries of one service.</summary>
    public static IReadOnlyList<JsonElement> Entries(string service) => SdkTestHost.Journal(service);

    /// <summary>The journal's event names of one service, in order.</summary>
    public static IReadOnlyList<string> Events(string service) => SdkTestHost.JournalEvents(service);

    public void Dispose()
    {
        Device.RunningPlatform = DevicePlatform.Android;
        Test.Dispose();
    }
}

/// <summary>Tokens of the right shape that are plainly nobody's secret.</summary>
internal static class TestTokens
{
    public const string TestApplicationId = "com.studio.sdktest";
    public const string AppTokenAndroid = "appandroid01";
    public const string AppTokenIos = "appios000001";
    public const string TestAppTokenAndroid = "testandroid1";
    public const string TestAppTokenIos = "testios00001";
    public const string TestEventAndroid = "tevand";
    public const string TestEventIos = "tevios";

    public static AttributionModuleSettings Settings(string applicationId) => new()
    {
        ApplicationId = applicationId,
        AppToken = new IDKeeper(AppTokenAndroid, AppTokenIos),
        TestApplicationId = TestApplicationId,
        TestAppToken = new IDKeeper(TestAppTokenAndroid, TestAppTokenIos),
        TestEventToken = new IDKeeper(TestEventAndroid, TestEventIos),
    };
}
