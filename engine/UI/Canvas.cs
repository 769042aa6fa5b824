using Engine.Cameras;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a user-interface tree drawn over the 3D scene. Widgets below it are laid out
/// in reference pixels (540 × 960 unless set otherwise); the canvas covers the whole screen
/// and scales reference pixels uniformly so the reference frame fits the screen whole.
/// Each canvas puts its own pointer layer in front of the scene, ordered by
/// <see cref="sortOrder"/>: a larger order is drawn later and asked first.
/// </summary>
public sealed class Canvas : Component
{
    public float referenceWidth = 540f;
    public float referenceHeight = 960f;
    public int sortOrder;

    private UiPointerLayer? _layer;

    /// <summary>Screen pixels per reference pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            if (referenceWidth <= 0 || referenceHeight <= 0) return 1f;
            return MathF.Min(Screen.Width / referenceWidth, Screen.Height / referenceHeight);
        }
    }

    /// <summary>The canvas covers the whole screen.</summary>
    public ScreenRect ScreenRect => new(0, 0, Screen.Width, Screen.Height);

    /// <summary>The layer this canvas placed in the host's pointer layers; null until created.</summary>
    public UiPointerLayer? PointerLayer => _layer;

    /// <summary>Shown and taking input: enabled, on an active object.</summary>
    public bool IsShown => !IsDestroyed && IsActiveAndEnabled;

    protected internal override void OnCreated()
    {
        _layer = new UiPointerLayer(this);
        GameHost.Current.PointerLayers.Add(_layer);
    }

    protected internal override void OnDestroyed()
    {
        if (_layer is null) return;
        _layer.Cancel();
        if (GameHost.HasCurrent) GameHost.Current.PointerLayers.Remove(_layer);
        _layer = null;
    }

    /// <summary>The canvas an object is drawn on: the nearest one on it or above it.</summary>
    public static Canvas? Of(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var canvas = t.Owner.GetComponent<Canvas>();
            if (canvas is not null) return canvas;
        }
        return null;
    }
}
