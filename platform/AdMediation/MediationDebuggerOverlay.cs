/*
 * Turns each report from a MediationDebugger into a widget tree and removes that tree when the
 * debugger closes. The constructor ties Show and Hide to the debugger's Opened and Closed events,
 * and the two share only _root. The close button does not destroy anything itself: it calls the
 * debugger's Close, and the tree goes when Closed reaches Hide. A report is read only while the
 * tree is built, so the text on screen stays as it was at opening.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Platform.AdMediation;

/// <summary>
/// Draws the mediation debugger the way the SDK shows it on a device: a canvas over
/// everything with the SDK's facts, its ad units and a close button, built from widgets when
/// the debugger opens and removed when it closes. The overlay survives scene loads, so a
/// level change behind it does not take it away.
/// </summary>
public sealed class MediationDebuggerOverlay
{
    public const string RootName = "Mediation Debugger";
    public const string CloseButtonName = "Mediation Debugger Close";

    private const float RowHeight = 44f;
    private static readonly Color Backdrop = Color.FromHex("#101820f0");
    private static readonly Color Ink = Color.FromHex("#f2f2f2");
    private static readonly Color Accent = Color.FromHex("#ffb703");

    private readonly MediationDebugger _debugger;
    private SceneObject? _root;

    public MediationDebuggerOverlay(MediationDebugger debugger)
    {
        _debugger = debugger ?? throw new ArgumentNullException(nameof(debugger));
        debugger.Opened += Show;
        debugger.Closed += Hide;
    }

    /// <summary>The overlay's root object while it is shown.</summary>
    public SceneObject? Root => SceneObject.Exists(_root) ? _root : null;

    private void Show(MediationDebuggerReport report)
    {
        // With no current host the opening is skipped and _root keeps its value, which Hide
        // accepts even when it is null.
        if (!GameHost.HasCurrent) return;
        GameHost.Current.CreateBatch(() => _root = Build(report));
    }

    /// <summary>
    /// The root may already have been destroyed elsewhere while _root still refers to it, hence the
    /// Exists check before Destroy. Clearing the field lets a repeated close do nothing.
    /// </summary>
    private void Hide()
    {
        if (SceneObject.Exists(_root)) _root!.Destroy();
        _root = null;
    }

    private SceneObject Build(MediationDebuggerReport report)
    {
        var root = AdWidgets.CanvasRoot(RootName, 1000);

        var panel = Child(root, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.AddComponent<Panel>().color = Backdrop;

        var title = Child(panel, "Title", new(0, 0), new(1, 0), new(0, 60), new(0, 70));
        Label(title, "Mediation Debugger", 40, Accent);

        // The height of -200 makes the list 200 shorter than the panel, and the offset of -10
        // splits that into 90 at the title's end and 110 at the other. The close button, 70 high
        // and centred 60 from its edge, reaches 95 and so stays clear of the rows.
        var list = Child(panel, "Rows", new(0, 0), new(1, 1), new(0, -10), new(0, -200));
        var rows = list.AddComponent<VerticalList>();
        rows.spacing = 4;
        rows.paddingLeft = rows.paddingRight = 24;
        for (var i = 0; i < report.Facts.Count; i++) Row(list, $"Fact {i}", $"{report.Facts[i].Label}: {report.Facts[i].Value}");
        if (report.AdUnits.Count == 0) Row(list, "No Ad Units", "No ad units yet");
        for (var i = 0; i < report.AdUnits.Count; i++) Row(list, $"Ad Unit {i}", $"{report.AdUnits[i].Format}: {report.AdUnits[i].AdUnitId}");

        var close = Child(panel, CloseButtonName, new(0.5f, 1), new(0.5f, 1), new(0, -60), new(240, 70));
        var button = close.AddComponent<Button>();
        button.normalColor = Accent;
        button.onClick.AddListener(_debugger.Close);
        var closeLabel = Child(close, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Label(closeLabel, "Close", 32, Color.FromHex("#101820"));
        return root;
    }

    private static void Row(SceneObject list, string name, string text)
    {
        // A row sets only its height and leaves position and width to the parent's VerticalList.
        // With a spacing of 4, rows start 48 apart.
        var row = Child(list, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, RowHeight));
        Label(row, text, 26, Ink).alignment = TextAlignment.Left;
    }

    private static Text Label(SceneObject obj, string text, float size, Color color) => AdWidgets.Label(obj, text, size, color);

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size) =>
        UiRect.AddChild(parent, name, anchorMin, anchorMax, new(0.5f, 0.5f), position, size);
}
