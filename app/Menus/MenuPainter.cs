/*
 * Paints the menus' shapes and text straight to the window through Raylib, keeping nothing between
 * calls but the font. Callers pass rectangles already in window pixels, and a scale that sizes
 * only what the rectangle does not: outlines, text and the volume handle. Later calls paint over
 * earlier ones, so the dimming goes first, then the panel, then its controls. Text arrives as a
 * pointer to zero-terminated bytes that must stay allocated during the call.
 */
using System.Numerics;
using Raylib_cs;

namespace App.Menus;

/// <summary>How the window's menus draw: rounded panels and buttons, switches, a volume bar and
/// captions in the game's font, all sized by the layout's scale.</summary>
internal sealed unsafe class MenuPainter
{
    /// <summary>
    /// Alpha 150 of 255 covers about 59%, so the picture behind still shows through.
    /// </summary>
    public static readonly Color Dim = new(10, 14, 20, 150);
    public static readonly Color PanelColor = new(248, 250, 252, 255);
    public static readonly Color Ink = new(40, 46, 58, 255);
    public static readonly Color SoftInk = new(110, 118, 132, 255);
    public static readonly Color Accent = new(64, 132, 230, 255);
    public static readonly Color AccentHover = new(90, 156, 245, 255);
    public static readonly Color Grey = new(120, 128, 140, 255);
    public static readonly Color GreyHover = new(146, 154, 166, 255);
    public static readonly Color Track = new(214, 220, 230, 255);
    public static readonly Color Focus = new(64, 132, 230, 40);
    public static readonly Color FocusEdge = new(64, 132, 230, 200);

    private readonly Font _font;

    public MenuPainter(Font font) => _font = font;

    public void DimWindow() => Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Dim);

    public void Panel(in Rectangle r) => Raylib.DrawRectangleRounded(r, 0.08f, 12, PanelColor);

    /// <summary>The frame around what the keyboard acts on.</summary>
    public void Focused(in Rectangle r, float scale)
    {
        Raylib.DrawRectangleRounded(r, 0.35f, 12, Focus);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.35f, 12, 3 * scale, FocusEdge);
    }

    public void Button(in Rectangle r, IntPtr text, Color color, float scale, bool focused)
    {
        Raylib.DrawRectangleRounded(r, 0.5f, 12, color);
        // The ring stands off the button by 5 scaled pixels a side: at scale 1, a 200×60 button
        // gets a 210×70 ring.
        if (focused) Raylib.DrawRectangleRoundedLinesEx(Grow(r, 5 * scale), 0.5f, 12, 3 * scale, FocusEdge);
        Caption(r, text, 36 * scale, Color.White);
    }

    /// <summary>A pill switch, knob right and coloured when on, with its state written beside the knob.</summary>
    public void Switch(in Rectangle r, bool on, IntPtr onText, IntPtr offText, float scale)
    {
        Raylib.DrawRectangleRounded(r, 1f, 16, on ? Accent : Track);
        // With the centre half a height from the end, this radius leaves a gap of a tenth: height
        // 40 gives radius 16 and a gap of 4.
        var knob = r.Height * 0.4f;
        var centre = new Vector2(on ? r.X + r.Width - r.Height * 0.5f : r.X + r.Height * 0.5f, r.Y + r.Height * 0.5f);
        Raylib.DrawCircleV(centre, knob, Color.White);
        var label = on ? new Rectangle(r.X, r.Y, r.Width - r.Height, r.Height) : new Rectangle(r.X + r.Height, r.Y, r.Width - r.Height, r.Height);
        Caption(label, on ? onText : offText, 22 * scale, on ? Color.White : SoftInk);
    }

    /// <summary>A bar filled to <paramref name="value"/> (0 to 1) with a round handle at the fill's end.</summary>
    public void Bar(in Rectangle track, float value, bool enabled, float scale)
    {
        var fill = enabled ? Accent : Grey;
        Raylib.DrawRectangleRounded(track, 1f, 12, Track);
        // The fill is never narrower than the bar is high, so its round ends keep their shape. The
        // value is not clamped here; above 1 it would run past the track.
        Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, MathF.Max(track.Height, track.Width * value), track.Height), 1f, 12, fill);
        var handle = new Vector2(track.X + track.Width * value, track.Y + track.Height * 0.5f);
        Raylib.DrawCircleV(handle, 16 * scale, Color.White);
        Raylib.DrawCircleLinesV(handle, 16 * scale, fill);
    }

    public void Caption(in Rectangle r, IntPtr text, float size, Color color, bool left = false)
    {
        var measured = Raylib.MeasureTextEx(_font, (sbyte*)text, size, 0f);
        var x = left ? r.X : r.X + (r.Width - measured.X) * 0.5f;
        // Whole pixels keep the glyphs sharp. Text wider than the rectangle is not clipped;
        // centred, it spills over both sides equally.
        var at = new Vector2(MathF.Round(x), MathF.Round(r.Y + (r.Height - measured.Y) * 0.5f));
        Raylib.DrawTextEx(_font, (sbyte*)text, at, size, 0f, color);
    }

    private static Rectangle Grow(in Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
