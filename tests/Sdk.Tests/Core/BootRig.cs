using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Platform.AdMediation;

namespace TamberSDK.Tests.Core;

/// <summary>
/// A whole boot in a box: a start scene (with or without a splash), two level scenes, the
/// "TamberSDK" template with a <see cref="Tamber"/> on its root and one fake module per child,
/// and the ad-mediation stand-in answering after <see cref="Latency"/> seconds.
/// </summary>
internal sealed class BootRig : IDisposable
{
    public const float Latency = 0.5f;

    /// <summary>The bar's fill as the scene file sets it, before the boot moves it.</summary>
    public const float EditorFill = 0.1f;

    /// <summary>Long enough that the boot's own tests never meet the time-out unless they ask for it.</summary>
    public const float NoTimeout = 1000f;

    private BootRig(Answer[] answers, Action<Tamber>? configure, bool withSplash, string? sdkKey, Action<SceneObject>? addToStart, float bootTimeout, AdMediationSettings? ads)
    {
        var resources = new ResourceLibrary();
        resources.Register(new CodeTemplate(Tamber.RootTemplateName, _ =>
        {
            var root = new SceneObject(Tamber.RootTemplateName);
            var tamber = root.AddComponent<Tamber>();
            configure?.Invoke(tamber);
            for (var i = 0; i < answers.Length; i++)
            {
                var child = new SceneObject($"Module {i}");
                child.Transform.SetParent(root.Transform);
                var module = child.AddComponent<FakeModule>();
                module.answer = answers[i];
                module.journal = Journal;
                Modules.Add(module);
            }
            return root;
        }));
        Test = new SdkTestHost(resources,
            new CodeScene("start", _ =>
            {
                var screen = new SceneObject("Start Screen");
                if (withSplash)
                {
                    var bar = new SceneObject("Progress Bar");
                    bar.Transform.SetParent(screen.Transform);
                    Bar = bar.AddComponent<Image>();
                    Bar.filled = true;
                    Bar.fillAmount = EditorFill;
                    screen.AddComponent<TamberSplash>().progressImage = Bar;
                }
                addToStart?.Invoke(screen);
            }),
            new CodeScene("level1", _ => new SceneObject("Level 1")),
            new CodeScene("level2", _ => new SceneObject("Level 2")));
        Ads = TamberBoot.Install(Test.Host, (ads ?? new AdMediationSettings
        {
            InitLatencySeconds = Latency,
            ConsentDialog = ConsentDialogState.Applies,
        }) with { SdkKey = sdkKey }, bootTimeout);
    }

    public SdkTestHost Test { get; }
    public AdMediationSdk Ads { get; }

    /// <summary>The splash's progress bar; null without a splash.</summary>
    public Image? Bar { get; private set; }
    public List<FakeModule> Modules { get; } = new();
    public List<string> Journal { get; } = new();
    public GameHost Host => Test.Host;
    public MemoryLogSink Sink => Test.Sink;

    /// <summary>The bootstrapper's own lines, in order, without their colour tags.</summary>
    public IEnumerable<string> BootLines => Test.LinesIn(Tamber.LogColorCode);

    public static BootRig Start(Answer[] answers, Action<Tamber>? configure = null, bool withSplash = true,
        string? sdkKey = null, Action<SceneObject>? addToStart = null, float bootTimeout = NoTimeout, AdMediationSettings? ads = null)
    {
        var rig = new BootRig(answers, configure, withSplash, sdkKey ?? TestKeys.Valid, addToStart, bootTimeout, ads);
        rig.Host.Start(0);
        return rig;
    }

    /// <summary>Runs until the ad SDK has answered and the modules have been started.</summary>
    public BootRig UntilModulesStarted()
    {
        Test.RunUntil(() => Tamber.initialized || Tamber.IsReady, Latency + 1f);
        return this;
    }

    public void Dispose() => Test.Dispose();
}
