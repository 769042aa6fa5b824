using Engine.Content;
using Engine.Rendering;

namespace Engine.UI;

public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>Text drawn in the widget's rectangle, wrapped to its width (or, with
/// <see cref="wrap"/> off, one line per line break, cut with an ellipsis where it does not
/// fit). <see cref="fontSize"/> is the line height in reference pixels; the renderer
/// multiplies it by the canvas scale.
/// <para>Text that changes while the game runs (a number that moves every frame) is written
/// with <see cref="SetText"/> into a buffer the widget keeps, so rewriting it allocates
/// nothing; the renderer draws <see cref="Content"/>, whichever way the text was set.</para></summary>
public sealed class Text : Widget
{
    private string? _text = "";
    private char[] _chars = [];
    private int _length;

    public float fontSize = 32f;
    public Color color = Color.Black;
    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>Wrap lines at word boundaries to the widget's width. Off, a line that does not
    /// fit is cut and ends in an ellipsis, so a row of a table stays one row high.</summary>
    public bool wrap = true;

    /// <summary>The text. Text written with <see cref="SetText"/> becomes a string only when
    /// it is read here.</summary>
    [SceneField]
    public string text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => _text = value ?? "";
    }

    /// <summary>The characters shown now; reading them allocates nothing.</summary>
    public ReadOnlySpan<char> Content => _text is null ? _chars.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>Shows <paramref name="value"/>, copied into the widget's own buffer, which grows
    /// only for a text longer than any before. Returns false, changing nothing, when the widget
    /// already shows exactly that.</summary>
    public bool SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Content)) return false;
        if (value.Length > _chars.Length) _chars = new char[Math.Max(value.Length, 2 * _chars.Length)];
        value.CopyTo(_chars);
        _length = value.Length;
        _text = null;
        return true;
    }

    /// <summary>Makes the buffer hold at least <paramref name="capacity"/> characters, so
    /// <see cref="SetText"/> never allocates for a text up to that long.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity <= _chars.Length) return;
        var chars = new char[capacity];
        _chars.AsSpan(0, _length).CopyTo(chars);
        _chars = chars;
    }

    /// <summary>The line height in screen pixels.</summary>
    public float ScreenFontSize => fontSize * CanvasScale;
}
