using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Platform.AdMediation;
using Platform.Attribution;

namespace TamberSDK.Tests.Consent;

/// <summary>
/// One launch of the game as far as consent goes: a start scene that enters level 1 once the
/// SDK is ready, a level with one full-screen button, the SDK root with the consent module
/// (and no other module) whose dialog is the content folder's own template, and the ad and
/// attribution stand-ins. Launch again with the same <see cref="Store"/> to restart the game
/// on the same data.
/// </summary>
internal sealed class ConsentRig : IDisposable
{
    public const float AdLatency = 0.2f;

    public static readonly IReadOnlyList<string> Links = new[]
    {
        "https://www.first.example.com/privacy",
        "https://www.second.example.org/policy?lang=en&region=eu",
    };

    private readonly ButtonLevel _level = new();

    private ConsentRig(MemoryPreferenceStore store, ConsentSettings settings, bool enforceConsentFlow, IReadOnlyList<string>? templateLinks)
    {
        var resources = ShippedContent.Templates();
        var dialogTemplate = resources.Load("ConsentDialog")!;
        resources.Register(new CodeTemplate(Tamber.RootTemplateName, _ =>
        {
            var root = new SceneObject(Tamber.RootTemplateName);
            var tamber = root.AddComponent<Tamber>();
            tamber.skipUsingSplashScene = true;
            var child = new SceneObject("Consent");
            child.Transform.SetParent(root.Transform);
            Module = child.AddComponent<GDPRMan>();
            Module.gdprPrefab = dialogTemplate;
            Module.enforceConsentFlow = enforceConsentFlow;
            if (templateLinks is not null) Module.partnerLinks = new List<string>(templateLinks);
            return root;
        }));
        Test = new SdkTestHost(resources, store, ButtonLevel.StartScene(), _level.Level());
        GDPRMan.UseSettings(settings);
        Ads = TamberBoot.Install(Test.Host, new AdMediationSettings { SdkKey = TestKeys.Valid, InitLatencySeconds = AdLatency });
        AttributionSdk.Configure(new AttributionSettings());
    }

    public SdkTestHost Test { get; }
    public GameHost Host => Test.Host;
    public MemoryPreferenceStore Store => Test.Store;
    public AdMediationSdk Ads { get; }
    public GDPRMan Module { get; private set; } = null!;

    /// <summary>Clicks the level's full-screen button has taken.</summary>
    public int LevelClicks => _level.Clicks;

    public GDPRFlowController Dialog => GDPRMan.Dialog!;
    public Button ReopenButton => Dialog.disruptiveButton!;

    public static ConsentSettings Settings(FirstRunChoice firstRun = FirstRunChoice.Ask) =>
        new() { GameName = "Test Game", PartnerLinks = Links, FirstRun = firstRun };

    /// <summary>Starts the game and runs until the consent module has started.</summary>
    /// <param name="templateLinks">Partner links the SDK root's template gives the module.</param>
    public static ConsentRig Launch(MemoryPreferenceStore? store = null, ConsentSettings? settings = null, bool enforceConsentFlow = true,
        IReadOnlyList<string>? templateLinks = null)
    {
        var rig = new ConsentRig(store ?? new MemoryPreferenceStore(), settings ?? Settings(), enforceConsentFlow, templateLinks);
        rig.Host.Start(0);
        rig.Test.RunUntil(() => GDPRMan.Instance is not null, AdLatency + 1f);
        return rig;
    }

    /// <summary>Runs until the level has loaded and a frame has passed over it.</summary>
    public ConsentRig UntilLevelShown()
    {
        Test.RunUntil(() => Host.ActiveSceneIndex == 1);
        Test.Run(0.1f);
        return this;
    }

    public void Tap(Vector2 screenPoint) => Test.Tap(screenPoint);

    public void Tap(Widget widget) => Test.Tap(widget);

    /// <summary>Clicks the dialog's main or second button.</summary>
    public void Proceed() => Tap(Dialog.proceedButton!);

    public void BeParanoid() => Tap(Dialog.paranoiaButton!);

    /// <summary>Answers the open dialog with this pair as a player would.</summary>
    public void Answer(bool analytics, bool ads)
    {
        // A closed dialog never reaches its options: fail here rather than tap for ever.
        Assert.True(Dialog.IsOpen, "the consent dialog is open to be answered");
        while (Dialog.CurrentPage != GDPRFlowController.GDPRpage.Options) BeParanoid();
        if (Dialog.analyticsToggle!.isOn != analytics) Tap(Dialog.analyticsToggle);
        if (Dialog.adsToggle!.isOn != ads) Tap(Dialog.adsToggle);
        Proceed();
        if (!(analytics && ads)) BeParanoid();
    }

    public IReadOnlyList<JsonElement> Journal(string service) => SdkTestHost.Journal(service);

    /// <summary>The values the ad SDK has been told about consent, in order.</summary>
    public List<bool> AdConsentCalls() =>
        Journal(AdMediationSdk.JournalService).Where(e => e.GetProperty("event").GetString() == "has_user_consent")
            .Select(e => e.GetProperty("value").GetBoolean()).ToList();

    public int ForgetRequests() =>
        Journal(AttributionSdk.JournalService).Count(e => e.GetProperty("event").GetString() == "forget_me");

    public void Dispose() => Test.Dispose();
}
