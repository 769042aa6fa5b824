using Engine.Rendering;

namespace Engine.UI;

public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>Text drawn in the widget's rectangle, wrapped to its width. <see cref="fontSize"/>
/// is the line height in reference pixels; the renderer multiplies it by the canvas scale.</summary>
public sealed class Text : Widget
{
    public string text = "";
    public float fontSize = 32f;
    public Color color = Color.Black;
    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>The line height in screen pixels.</summary>
    public float ScreenFontSize => fontSize * CanvasScale;
}
