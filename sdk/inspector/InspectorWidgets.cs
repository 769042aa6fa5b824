using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace TamberSDK;

/// <summary>
/// How the inspector's screen is put together from widgets: rows of one-line texts at fixed
/// columns (reference pixels from the row's left edge), sections with a heading whose height
/// follows their rows, and small buttons in a heading; how a cell shows a number or seconds
/// without building a string. Also its colours.
/// </summary>
internal static class InspectorWidgets
{
    public const float Margin = 12f;
    public const float Width = 540f - 2 * Margin;
    public const float RowHeight = 18f;
    public const float HeadingHeight = 24f;
    public const float FontSize = 14f;

    // Opaque: the game's white title and labels showed through even a 95 % backdrop, as
    // ghosts behind the inspector's own text.
    public static readonly Color Backdrop = new(0.04f, 0.06f, 0.09f);
    public static readonly Color HeadingColor = Color.FromHex("#ffd60a");
    public static readonly Color Dim = Color.FromHex("#8fa3b8");
    public static readonly Color Plain = Color.FromHex("#e8eef4");
    public static readonly Color Good = Color.FromHex("#5ee08a");
    public static readonly Color Warn = Color.FromHex("#ffb84d");
    public static readonly Color Bad = Color.FromHex("#ff6b6b");
    public static readonly Color Live = Color.FromHex("#4fc3f7");
    public static readonly Color ButtonFace = Color.FromHex("#2ec4b6");

    /// <summary>A child hanging from its parent's top-left corner, or stretched between two anchors.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size) =>
        UiRect.AddChild(parent, name, anchorMin, anchorMax, Vector2.Zero, position, size);

    /// <summary>A one-line text across a row at <paramref name="x"/>, cut with an ellipsis when too long.</summary>
    public static Text AddText(SceneObject row, float x, float width, TextAlignment alignment = TextAlignment.Left)
    {
        var text = Place(row, "Text", Vector2.Zero, new(0f, 1f), new(x, 0f), new(width, 0f)).AddComponent<Text>();
        text.fontSize = FontSize;
        text.alignment = alignment;
        text.wrap = false;
        text.color = Plain;
        return text;
    }

    /// <summary>The longest text a cell puts together from numbers.</summary>
    public const int CellCapacity = 48;

    /// <summary>A text that changes, its buffer made big enough at once for any text up to
    /// <paramref name="capacity"/> characters, so showing one later allocates nothing.</summary>
    public static InspectorCell Cell(SceneObject row, float x, float width, TextAlignment alignment = TextAlignment.Left, int capacity = CellCapacity)
    {
        var text = AddText(row, x, width, alignment);
        text.EnsureCapacity(capacity);
        return new InspectorCell(text);
    }

    /// <summary>A whole number between a prefix and a suffix, put together only when it changed.</summary>
    public static void Number(InspectorCell cell, string prefix, double value, string suffix, Color color)
    {
        if (!cell.Differs(value) && cell.Text.color == color) return;
        Span<char> buffer = stackalloc char[64];
        var w = new CharWriter(buffer);
        w.Append(prefix);
        w.Append((long)value);
        w.Append(suffix);
        cell.Show(w.Written, value, color);
    }

    /// <summary>Seconds to a tenth, put together only when the tenths changed.</summary>
    public static void Seconds(InspectorCell cell, string prefix, float seconds, Color color)
    {
        var tenths = MathF.Round(seconds * 10f);
        if (!cell.Differs(tenths) && cell.Text.color == color) return;
        Span<char> buffer = stackalloc char[64];
        var w = new CharWriter(buffer);
        w.Append(prefix);
        w.Append(tenths / 10.0, 1);
        w.Append(" s");
        cell.Show(w.Written, tenths, color);
    }

    /// <summary>A text that never changes, in the labels' colour unless told otherwise.</summary>
    public static Text Label(SceneObject row, float x, float width, string label, TextAlignment alignment = TextAlignment.Left)
    {
        var text = AddText(row, x, width, alignment);
        text.text = label;
        text.color = Dim;
        return text;
    }

    /// <summary>A small square of colour, centred on the row's height.</summary>
    public static void Swatch(SceneObject row, float x, float side, Color color)
    {
        var swatch = Place(row, "Swatch", new(0f, 0.5f), new(0f, 0.5f), new(x, -side * 0.5f), new(side, side)).AddComponent<Panel>();
        swatch.color = color;
        swatch.cornerRadius = 2f;
        swatch.blocksPointer = false;
    }

    /// <summary>A button at the right end of a heading.</summary>
    public static Button HeadingButton(SceneObject heading, string label, float width, Action onClick)
    {
        var obj = Place(heading, label, new(1f, 0f), new(1f, 0f), new(-width, 1f), new(width, HeadingHeight - 4f));
        var button = obj.AddComponent<Button>();
        button.normalColor = ButtonFace;
        button.pressedColor = Color.Lerp(ButtonFace, Color.Black, 0.2f);
        button.onClick.AddListener(onClick);
        var text = Place(obj, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        text.text = label;
        text.fontSize = FontSize;
        text.color = Color.White;
        return button;
    }

    /// <summary>A heading and the rows under it, in a list that stacks the sections; its
    /// height follows its rows. A section may have a note that stands in its first row while
    /// it has no rows (what is missing, and why).</summary>
    public sealed class Section
    {
        private readonly UiRect _rect;
        private readonly SceneObject? _noteRow;
        private int _rows;

        public Section(SceneObject list, string title, float headingSize = 16f, bool hasNote = false)
        {
            Root = new SceneObject(title);
            Root.Transform.SetParent(list.Transform, keepWorld: false);
            _rect = Root.AddComponent<UiRect>();
            Heading = Place(Root, "Heading", Vector2.Zero, new(1f, 0f), Vector2.Zero, new(0f, HeadingHeight));
            var text = AddText(Heading, 0f, 300f);
            text.text = title;
            text.fontSize = headingSize;
            text.color = HeadingColor;
            if (hasNote)
            {
                _noteRow = Place(Root, "Note", Vector2.Zero, new(1f, 0f), new(0f, HeadingHeight), new(0f, RowHeight));
                Note = Cell(_noteRow, 0f, Width);
            }
            Fit();
        }

        public SceneObject Root { get; }
        public SceneObject Heading { get; }

        /// <summary>The note's text; null for a section without one.</summary>
        public InspectorCell? Note { get; }

        public SceneObject AddRow()
        {
            var row = Place(Root, "Row", Vector2.Zero, new(1f, 0f), new(0f, HeadingHeight + _rows * RowHeight), new(0f, RowHeight));
            _rows++;
            Fit();
            return row;
        }

        /// <summary>Shows the note in place of rows, or hides it.</summary>
        public void ShowNote(string? note)
        {
            if (_noteRow is null || Note is null) return;
            var shown = note is not null;
            if (_noteRow.ActiveSelf != shown) _noteRow.SetActive(shown);
            if (shown) Note.Show(note!, Dim);
            Fit();
        }

        private void Fit()
        {
            var rows = Math.Max(_rows, _noteRow is { ActiveSelf: true } ? 1 : 0);
            var height = HeadingHeight + rows * RowHeight;
            if (_rect.size.Y != height) _rect.size = new(_rect.size.X, height);
        }
    }
}
