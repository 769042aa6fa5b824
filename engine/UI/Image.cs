using Engine.Rendering;

namespace Engine.UI;

public enum FillMethod
{
    /// <summary>Fills from the left edge to the right.</summary>
    Horizontal,
    /// <summary>Fills from the bottom edge upwards.</summary>
    Vertical,
}

/// <summary>
/// A picture or a flat colour in the widget's rectangle. A filled image shows only the part
/// <see cref="fillAmount"/> of its rectangle (a progress bar); the renderer draws
/// <see cref="GetVisibleRect"/>.
/// </summary>
public sealed class Image : Widget
{
    public Color color = Color.White;
    /// <summary>Texture file under content/, or empty for a flat colour.</summary>
    public string sprite = "";
    public bool filled;
    /// <summary>How much of a filled image shows, 0 to 1; values outside are drawn clamped.</summary>
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public bool blocksPointer;

    /// <summary>The fill that is drawn: <see cref="fillAmount"/> clamped to 0 to 1.</summary>
    public float VisibleFill => float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);

    /// <summary>The part of the rectangle that is drawn: all of it unless the image is filled.</summary>
    public ScreenRect GetVisibleRect()
    {
        var r = GetScreenRect();
        if (!filled) return r;
        var fill = VisibleFill;
        return fillMethod == FillMethod.Horizontal
            ? r with { Width = r.Width * fill }
            : new ScreenRect(r.X, r.Bottom - r.Height * fill, r.Width, r.Height * fill);
    }

    internal override bool TakesPointerAt(System.Numerics.Vector2 screenPosition) =>
        blocksPointer && GetScreenRect().Contains(screenPosition);
}
