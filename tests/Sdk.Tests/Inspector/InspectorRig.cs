using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Platform.AdMediation;

namespace TamberSDK.Tests.Inspector;

/// <summary>
/// The whole service layer as the program starts it, headless: the SDK root template and the
/// settings of the repository's content folder (seven modules, the ad stand-in with its seeds),
/// a start scene with the splash that enters level 1 once the SDK is ready, a level that is one
/// full-screen button, and an inspector installed before the first scene. F1 and the pointer
/// are driven by hand.
/// </summary>
internal sealed class InspectorRig : IDisposable
{
    private readonly ManualKeys _keys = new();
    private readonly ButtonLevel _level = new();

    private InspectorRig(Func<AdMediationSettings, AdMediationSettings>? adjustAds, IReadOnlyDictionary<string, string>? remote)
    {
        Test = new SdkTestHost(ShippedContent.Templates(), ButtonLevel.StartScene(withSplash: true), _level.Level());
        var file = ShippedContent.Settings();
        foreach (var (name, value) in remote ?? new Dictionary<string, string>()) file.Set("ads.remote." + name, value);
        var ads = AdMediationSettings.From(file) with { CloseAdsAutomatically = true };
        TamberBoot.Install(Host, adjustAds?.Invoke(ads) ?? ads);
        AnalyticsServices.Install(file);
        GDPRMan.UseSettings(ConsentSettings.From(file, unattended: true));
        Host.KeySource = _keys;
        Inspector = SdkInspector.Install();
    }

    public SdkTestHost Test { get; }
    public GameHost Host => Test.Host;
    public SdkInspector Inspector { get; }

    /// <summary>Presses the level's full-screen button has turned into clicks.</summary>
    public int LevelClicks => _level.Clicks;

    /// <summary>Starts the game; nothing has run yet.</summary>
    /// <param name="adjustAds">Changes the ad stand-in's settings from the content folder's.</param>
    /// <param name="remote">Remote variables of the ad stand-in, by name.</param>
    public static InspectorRig Start(Func<AdMediationSettings, AdMediationSettings>? adjustAds = null, IReadOnlyDictionary<string, string>? remote = null)
    {
        var rig = new InspectorRig(adjustAds, remote);
        rig.Host.Start(0);
        return rig;
    }

    /// <summary>Runs until level 1 plays with every module ready.</summary>
    public InspectorRig UntilLevel()
    {
        Test.RunUntil(() => Host.ActiveSceneIndex == 1 && Tamber.IsReady);
        Host.Advance(1);
        return this;
    }

    /// <summary>Taps F1 and runs the frame that reads it.</summary>
    public void PressF1()
    {
        _keys.Tap(SdkInspector.ToggleKey);
        Host.Advance(1);
    }

    /// <summary>What each row of the open view shows that shows anything: its texts, left to
    /// right, joined by " | ".</summary>
    public List<string> Rows()
    {
        var rows = new List<string>();
        if (Inspector.ViewRoot is { } root) CollectRows(root, rows);
        return rows;
    }

    /// <summary>The one row whose first text is <paramref name="name"/>.</summary>
    public string Row(string name)
    {
        var rows = Rows();
        return Assert.Single(rows, r => r == name || r.StartsWith(name + " | ", StringComparison.Ordinal));
    }

    public Button Button(string label) =>
        FindButton(Inspector.ViewRoot!, label) ?? throw new InvalidOperationException($"The inspector has no button \"{label}\".");

    public void Tap(Vector2 screenPoint) => Test.Tap(screenPoint);

    public void Tap(Widget widget) => Test.Tap(widget);

    public void Dispose() => Test.Dispose();

    private static void CollectRows(SceneObject obj, List<string> rows)
    {
        var t = obj.Transform;
        if (obj.ActiveSelf && obj.GetComponent<UiRect>() is not null && (obj.Name is "Row" or "Note"))
        {
            var texts = new List<string>();
            for (var i = 0; i < t.ChildCount; i++)
            {
                var text = t.GetChild(i).Owner.GetComponent<Text>();
                if (text is not null && text.Content.Length > 0) texts.Add(text.Content.ToString());
            }
            if (texts.Count > 0) rows.Add(string.Join(" | ", texts));
            return;
        }
        if (!obj.ActiveSelf) return;
        for (var i = 0; i < t.ChildCount; i++) CollectRows(t.GetChild(i).Owner, rows);
    }

    private static Button? FindButton(SceneObject obj, string label)
    {
        if (obj.Name == label && obj.GetComponent<Button>() is { } button) return button;
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FindButton(t.GetChild(i).Owner, label) is { } found) return found;
        }
        return null;
    }
}
