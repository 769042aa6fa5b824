using Engine.Cameras;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A user-interface element on a scene object under a <see cref="Canvas"/>. Its place comes
/// from the object's <see cref="UiRect"/>; a widget without one covers its parent's rectangle.
/// Only a widget that is enabled, on an active object, is drawn and takes the pointer.
/// </summary>
public abstract class Widget : Component
{
    public bool IsShown => !IsDestroyed && IsActiveAndEnabled;

    /// <summary>Where the widget is on screen now, in game pixels.</summary>
    public ScreenRect GetScreenRect()
    {
        var rect = GetComponent<UiRect>();
        if (rect is not null) return rect.GetScreenRect();
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var parentRect = t.Owner.GetComponent<UiRect>();
            if (parentRect is not null) return parentRect.GetScreenRect();
            var canvas = t.Owner.GetComponent<Canvas>();
            if (canvas is not null) return canvas.ScreenRect;
        }
        return new ScreenRect(0, 0, Screen.Width, Screen.Height);
    }

    /// <summary>Screen pixels per reference pixel on the widget's canvas.</summary>
    public float CanvasScale => Canvas.Of(SceneObject)?.ScaleFactor ?? 1f;

    /// <summary>True when the widget takes a press at this point (interactive widgets, and
    /// surfaces that block the pointer from the scene behind them).</summary>
    internal virtual bool TakesPointerAt(System.Numerics.Vector2 screenPosition) => false;

    /// <summary>The widget's reaction to a press it took; the layer then sends it the drags
    /// and the release of that press.</summary>
    internal virtual void PointerDown(System.Numerics.Vector2 screenPosition) { }

    internal virtual void PointerDrag(System.Numerics.Vector2 screenPosition) { }

    internal virtual void PointerUp(System.Numerics.Vector2 screenPosition) { }

    /// <summary>The press was cut off (the canvas went away); no click follows.</summary>
    internal virtual void PointerCancel() { }
}
