using Engine.Cameras;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a user-interface tree drawn over the 3D scene. Widgets below it are laid out
/// in reference pixels (540 × 960 unless set otherwise); the canvas covers the whole screen
/// and scales reference pixels uniformly so the reference frame fits the screen whole.
/// Each canvas puts its own pointer layer in front of the scene, ordered by
/// <see cref="sortOrder"/>: a larger order is drawn later and asked first. A canvas that fits
/// the safe area lays its widgets out above any band covered along the bottom edge (a banner
/// ad, <see cref="Screen.BottomInset"/>), keeping their size; overlays that belong over the
/// whole screen switch <see cref="fitSafeArea"/> off.
/// </summary>
public sealed class Canvas : Component
{
    public float referenceWidth = 540f;
    public float referenceHeight = 960f;
    public int sortOrder;
    public bool fitSafeArea = true;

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

    /// <summary>Where the canvas lays its widgets out: the whole screen, less the covered band
    /// at the bottom when it fits the safe area.</summary>
    public ScreenRect ScreenRect => new(0, 0, Screen.Width, fitSafeArea ? MathF.Max(0f, Screen.Height - Screen.BottomInset) : Screen.Height);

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
