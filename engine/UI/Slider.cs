using System.Numerics;
using Engine.Content;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A horizontal slider with a value from 0 (left) to 1 (right). The widget's rectangle is the
/// track; the handle, <see cref="handleSize"/> reference pixels across, sits at the value and
/// may stick out of the track, so presses on it count too. A press on the handle or the track
/// sets the value from the pointer's x and the value follows the drag until release.
/// <see cref="onValueChanged"/> is raised with the new value on every change, including
/// changes made by code, and not when the value is set to what it already is.
/// </summary>
public sealed class Slider : Widget
{
    private float _value;
    private bool _dragging;

    public bool interactable = true;
    public float handleSize = 48f;
    public Color trackColor = new(0.85f, 0.85f, 0.85f);
    public Color fillColor = new(0.3f, 0.65f, 1f);
    public Color handleColor = Color.White;

    public ValueChangedEvent<float> onValueChanged { get; } = new();

    /// <summary>0 to 1; values outside are clamped and NaN counts as 0.</summary>
    [SceneField]
    public float value
    {
        get => _value;
        set
        {
            var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (clamped == _value) return;
            _value = clamped;
            onValueChanged.Invoke(clamped);
        }
    }

    /// <summary>The pointer is dragging the handle.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Centre of the handle in screen pixels, for drawing.</summary>
    public Vector2 HandleCenter
    {
        get
        {
            var r = GetScreenRect();
            return new Vector2(r.X + r.Width * _value, r.Y + r.Height * 0.5f);
        }
    }

    /// <summary>The value the pointer at this screen x stands for.</summary>
    public float ValueAt(float screenX)
    {
        var r = GetScreenRect();
        return r.Width <= 0 ? 0f : Math.Clamp((screenX - r.X) / r.Width, 0f, 1f);
    }

    internal override bool TakesPointerAt(Vector2 screenPosition)
    {
        var r = GetScreenRect();
        var half = handleSize * CanvasScale * 0.5f;
        return r.Inflate(half, MathF.Max(0, half - r.Height * 0.5f)).Contains(screenPosition);
    }

    internal override void PointerDown(Vector2 screenPosition)
    {
        _dragging = interactable;
        if (_dragging) value = ValueAt(screenPosition.X);
    }

    internal override void PointerDrag(Vector2 screenPosition)
    {
        if (_dragging && IsShown && interactable) value = ValueAt(screenPosition.X);
    }

    internal override void PointerUp(Vector2 screenPosition)
    {
        PointerDrag(screenPosition);
        _dragging = false;
    }

    internal override void PointerCancel() => _dragging = false;
}
