using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A canvas's claim on the pointer. A press goes to the top-most widget under it that takes
/// presses: later siblings are drawn over earlier ones and children over their parents, so the
/// search runs from the last child down and from children to parents. On one object an
/// interactive widget (button, toggle, slider) comes before a blocking surface. The widget
/// that took the press gets its drags and its release. An inactive or disabled canvas takes
/// nothing; a canvas nested in this one has its own layer and is skipped here.
/// </summary>
public sealed class UiPointerLayer : IPointerLayer
{
    private Widget? _captured;

    public UiPointerLayer(Canvas canvas) => Canvas = canvas ?? throw new ArgumentNullException(nameof(canvas));

    public Canvas Canvas { get; }

    public int Order => Canvas.sortOrder;

    public bool TryPress(Vector2 screenPosition)
    {
        Cancel();
        if (!Canvas.IsShown) return false;
        var hit = HitTest(screenPosition);
        if (hit is null) return false;
        _captured = hit;
        hit.PointerDown(screenPosition);
        return true;
    }

    public void Drag(Vector2 screenPosition)
    {
        if (_captured is not null && _captured.IsShown) _captured.PointerDrag(screenPosition);
    }

    public void Release(Vector2 screenPosition)
    {
        var widget = _captured;
        _captured = null;
        if (widget is null) return;
        if (widget.IsShown) widget.PointerUp(screenPosition);
        else widget.PointerCancel();
    }

    /// <summary>Drops the present press without a click.</summary>
    public void Cancel()
    {
        var widget = _captured;
        _captured = null;
        widget?.PointerCancel();
    }

    /// <summary>The widget that would take a press at this point, or null.</summary>
    public Widget? HitTest(Vector2 screenPosition) =>
        Canvas.IsShown ? HitTest(Canvas.SceneObject, screenPosition) : null;

    private static Widget? HitTest(SceneObject obj, Vector2 point)
    {
        var t = obj.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).Owner;
            if (!child.ActiveSelf || child.IsDestroyPending || child.GetComponent<Canvas>() is not null) continue;
            var found = HitTest(child, point);
            if (found is not null) return found;
        }

        Widget? blocker = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget w || !w.Enabled || !w.TakesPointerAt(point)) continue;
            if (w is Button or Toggle or Slider) return w;
            blocker ??= w;
        }
        return blocker;
    }
}
