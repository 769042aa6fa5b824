using Engine.Core;
using Engine.Input;

namespace TamberSDK;

/// <summary>
/// The SDK inspector: F1 opens, over everything, a live view of the service layer (the boot,
/// every module, the ads and their pacing, the A/B table, consent, the latest journal lines)
/// and F1 closes it. It only reads: the game runs on underneath exactly as it would without
/// it, and closing it leaves everything as it was. Its two buttons are the exceptions, and
/// they only ask the modules: one opens the A/B test panel, the other reopens the consent
/// dialog. While the panel or the dialog is up the inspector steps aside, and it comes back
/// when they close. The view is built on the first opening; closed, the inspector costs a
/// key check a frame.
/// </summary>
public sealed class SdkInspector : Component
{
    public const Key ToggleKey = Key.F1;
    public const string ObjectName = "SDK Inspector";

    private enum Aside { None, ABPanel, ConsentDialog }

    private InspectorModel? _model;
    private InspectorView? _view;
    private Aside _aside;

    /// <summary>Opened and not closed since (it may be standing aside for the panel or the dialog).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>On screen now.</summary>
    public bool IsShown => IsOpen && _aside == Aside.None;

    /// <summary>The view's widgets, once it has been opened; for tests and tools that look at it.</summary>
    internal SceneObject? ViewRoot => _view?.Root;

    /// <summary>Puts an inspector into the running game, on an object of its own kept across
    /// scene loads. Call once, before or after the first scene.</summary>
    public static SdkInspector Install()
    {
        var obj = new SceneObject(ObjectName);
        obj.KeepAcrossSceneLoads();
        return obj.AddComponent<SdkInspector>();
    }

    public void Open()
    {
        if (_view is null)
        {
            _model = new InspectorModel();
            _view = new InspectorView(Transform, OpenABPanel, ReopenConsent);
        }
        IsOpen = true;
        _aside = Aside.None;
        Refresh();
        _view.Visible = true;
    }

    public void Close()
    {
        IsOpen = false;
        _aside = Aside.None;
        if (_view is not null) _view.Visible = false;
    }

    protected override void OnFrame()
    {
        if (Keyboard.WasPressed(ToggleKey))
        {
            // Asked for while standing aside, it comes back at once, over the panel or dialog.
            if (IsOpen && _aside == Aside.None) Close();
            else Open();
            return;
        }
        if (!IsOpen) return;
        if (_aside != Aside.None)
        {
            if (StillAside()) return;
            _aside = Aside.None;
            _view!.Visible = true;
        }
        Refresh();
    }

    private void Refresh()
    {
        _model!.Read();
        _view!.Show(_model);
    }

    private bool StillAside() => _aside switch
    {
        Aside.ABPanel => ABMan.Instance?.IsTestPanelOpen == true,
        Aside.ConsentDialog => GDPRMan.Dialog is { } dialog && Exists(dialog) && dialog.IsOpen,
        _ => false,
    };

    private void OpenABPanel()
    {
        if (ABMan.Instance is not { } manager || !manager.OpenTestPanel()) return;
        StepAside(Aside.ABPanel);
    }

    private void ReopenConsent()
    {
        GDPRMan.RequestGDPRFlow();
        if (GDPRMan.Dialog is { IsOpen: true }) StepAside(Aside.ConsentDialog);
    }

    private void StepAside(Aside aside)
    {
        _aside = aside;
        _view!.Visible = false;
    }
}
