using Engine.Core;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Platform.AdMediation;

namespace TamberSDK.Tests.ABTest;

/// <summary>
/// A boot with one module, <see cref="ABMan"/>, on the SDK root object's child "AB", the
/// ad-mediation stand-in serving the given remote variables, and the test panel's templates
/// (<see cref="PanelTemplates"/>). Pass the store of an earlier rig to launch again.
/// </summary>
internal sealed class ABRig : IDisposable
{
    public const float Latency = 0.1f;

    private ABRig(Action<ABMan> configure, IReadOnlyDictionary<string, string> remote, MemoryPreferenceStore store)
    {
        var resources = new ResourceLibrary();
        PanelTemplates.Register(resources);
        resources.Register(new CodeTemplate(Tamber.RootTemplateName, _ =>
        {
            var root = new SceneObject(Tamber.RootTemplateName);
            root.AddComponent<Tamber>().skipUsingSplashScene = true;
            var child = new SceneObject("AB");
            child.Transform.SetParent(root.Transform);
            Manager = child.AddComponent<ABMan>();
            Manager.prefabReference = resources.Load(PanelTemplates.Panel);
            configure(Manager);
            return root;
        }));
        // A splash for boots that wait for one; the rig's own root skips it.
        Test = new SdkTestHost(resources, store, new CodeScene("start", _ => new SceneObject("Start").AddComponent<TamberSplash>()));
        Ads = TamberBoot.Install(Test.Host, new AdMediationSettings { SdkKey = TestKeys.Valid, InitLatencySeconds = Latency, RemoteVariables = remote });
    }

    public SdkTestHost Test { get; }
    public AdMediationSdk Ads { get; }
    public ABMan Manager { get; private set; } = null!;
    public MemoryPreferenceStore Store => Test.Store;

    /// <summary>Starts the game and runs until the boot has started the module.</summary>
    public static ABRig Boot(Action<ABMan> configure, Dictionary<string, string>? remote = null, MemoryPreferenceStore? store = null)
    {
        var rig = new ABRig(configure, remote ?? new Dictionary<string, string>(), store ?? new MemoryPreferenceStore());
        rig.Test.Host.Start(0);
        rig.Test.RunUntil(() => Tamber.initialized, Latency + 1f);
        return rig;
    }

    public static ABRig Boot(params ABKeep[] entries) => Boot(m => m.AB_entries.AddRange(entries));

    public static ABKeep Entry(string title, int number, bool isVolatile = false, params string[] candidates)
    {
        var entry = new ABKeep { title = title, ab_type = (ABtype)number, isVolatile = isVolatile };
        foreach (var candidate in candidates)
        {
            // "value=label" gives a candidate a label.
            var parts = candidate.Split('=', 2);
            entry.displayDefinitions.Add(new ABDisplayDefinitions(parts[0], parts.Length > 1 ? parts[1] : ""));
        }
        return entry;
    }

    public void Dispose() => Test.Dispose();
}

/// <summary>
/// The test panel and its row built in code, shaped as the shipped templates are: a canvas
/// carrying the controller, an inactive "Root" with the "Rows" list and the "Apply" button;
/// a row with "Title", "Value", "Prev" and "Next".
/// </summary>
internal static class PanelTemplates
{
    public const string Panel = "Test AB Panel";
    public const string Row = "Test AB Row";

    public static void Register(ResourceLibrary resources)
    {
        resources.Register(new CodeTemplate(Row, _ =>
        {
            var row = new SceneObject("Row");
            row.AddComponent<UiRect>();
            var ui = row.AddComponent<TestABDataChangeUI>();
            ui.typeTitleText = Child(row, "Title").AddComponent<Text>();
            ui.valueText = Child(row, "Value").AddComponent<Text>();
            ui.prevValueButton = Child(row, "Prev").AddComponent<Button>();
            ui.nextValueButton = Child(row, "Next").AddComponent<Button>();
            return row;
        }));
        resources.Register(new CodeTemplate(Panel, _ =>
        {
            var canvas = new SceneObject("A/B Test Panel");
            canvas.AddComponent<Canvas>().sortOrder = 50;
            var controller = canvas.AddComponent<TestABController>();
            var root = Child(canvas, "Root");
            root.AddComponent<Panel>();
            root.SetActive(false);
            var rows = Child(root, "Rows");
            rows.AddComponent<VerticalList>();
            controller.root = root;
            controller.spawnRoot = rows.Transform;
            controller.applyButton = Child(root, "Apply").AddComponent<Button>();
            controller.modulePrefab = resources.Load(Row);
            return canvas;
        }));
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }
}
