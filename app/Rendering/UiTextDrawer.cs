using Engine.UI;
using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// Writes widget text in game pixels with the bundled font's atlas: wrapped at word
/// boundaries to the rectangle's width (a word longer than the width breaks where it must),
/// or unwrapped with each line cut where it leaves the rectangle and ended with an ellipsis;
/// explicit line breaks kept, and placed by the nine alignments. Lines are walked by index
/// over the original string, so drawing allocates nothing. The atlas is far larger than any
/// line on screen and mipmapped, so text stays crisp in the supersampled picture. An
/// ellipsis is written as three full stops, the font having only printable ASCII.
/// </summary>
internal sealed class UiTextDrawer
{
    private const char Ellipsis = '\u2026';
    private const string EllipsisText = "\u2026";

    private readonly LabelFont _font;

    public UiTextDrawer(LabelFont font) => _font = font;

    /// <summary>Draws <paramref name="text"/> in <paramref name="rect"/>, each line
    /// <paramref name="lineHeight"/> game pixels tall. Returns the number of lines written.</summary>
    public int Draw(ReadOnlySpan<char> text, in ScreenRect rect, float lineHeight, TextAlignment alignment, Raylib_cs.Color color, bool wrap = true)
    {
        if (text.IsEmpty || !(lineHeight > 0) || color.A == 0) return 0;
        var k = lineHeight / LabelFont.PixelSize;
        var maxWidth = rect.Width / k;
        var breakWidth = wrap ? maxWidth : float.PositiveInfinity;
        var lines = CountLines(text, breakWidth);

        var row = (int)alignment / 3;
        var column = (int)alignment % 3;
        // Middle rows centre on a capital's height, not the line box, so a word sits in the
        // optical middle of its button.
        var top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + rect.Height * 0.5f - (_font.CapMiddle + (lines - 1) * LabelFont.PixelSize * 0.5f) * k,
            _ => rect.Bottom - lines * lineHeight,
        };

        var start = 0;
        while (start <= text.Length)
        {
            var end = LineEnd(text, start, breakWidth, out var next);
            var cut = !wrap && Measure(text, start, end) > maxWidth;
            if (cut) end = CutEnd(text, start, end, maxWidth - EllipsisWidth);
            var width = (cut ? Advances(text, start, end) + EllipsisWidth - LabelFont.Tracking : Measure(text, start, end)) * k;
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.Right - width,
            };
            DrawLine(text, start, end, x, top, k, color);
            if (cut) DrawLine(EllipsisText, 0, 1, x + Advances(text, start, end) * k, top, k, color);
            top += lineHeight;
            start = next;
        }
        return lines;
    }

    /// <summary>How many lines the text takes at this width (in atlas pixels).</summary>
    public int CountLines(ReadOnlySpan<char> text, float maxWidth)
    {
        var lines = 0;
        var start = 0;
        while (start <= text.Length)
        {
            LineEnd(text, start, maxWidth, out start);
            lines++;
        }
        return lines;
    }

    /// <summary>The end (exclusive) of the line starting at <paramref name="start"/>, and
    /// where the next line starts; past the end of the text after the last line.</summary>
    private int LineEnd(ReadOnlySpan<char> text, int start, float maxWidth, out int next)
    {
        var width = 0f;
        var lastSpace = -1;
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                next = i + 1;
                return i;
            }
            if (c == ' ')
            {
                lastSpace = i;
            }
            else if (i > start && width + Advance(c) - LabelFont.Tracking > maxWidth)
            {
                if (lastSpace > start)
                {
                    next = lastSpace + 1;
                    return lastSpace;
                }
                next = i;
                return i;
            }
            width += Advance(c);
        }
        next = text.Length + 1;
        return text.Length;
    }

    private float Advance(char c) => c == Ellipsis ? 3 * _font['.'].Advance : _font[c].Advance;

    private float EllipsisWidth => Advance(Ellipsis);

    /// <summary>Where to cut text[start..end) so that what is kept fits in
    /// <paramref name="maxWidth"/> atlas pixels, spaces before the cut left out.</summary>
    private int CutEnd(ReadOnlySpan<char> text, int start, int end, float maxWidth)
    {
        var width = 0f;
        var i = start;
        while (i < end && width + Advance(text[i]) <= maxWidth) width += Advance(text[i++]);
        while (i > start && text[i - 1] == ' ') i--;
        return i;
    }

    /// <summary>Width in atlas pixels of text[start..end) with each character's full advance.</summary>
    private float Advances(ReadOnlySpan<char> text, int start, int end)
    {
        var width = 0f;
        for (var i = start; i < end; i++) width += Advance(text[i]);
        return width;
    }

    /// <summary>Width in atlas pixels of text[start..end), trailing spaces left out.</summary>
    private float Measure(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        var width = 0f;
        for (var i = start; i < end; i++) width += Advance(text[i]);
        return end > start ? width - LabelFont.Tracking : 0f;
    }

    private void DrawLine(ReadOnlySpan<char> text, int start, int end, float x, float top, float k, Raylib_cs.Color color)
    {
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            if (c == Ellipsis)
            {
                var dot = _font['.'];
                for (var d = 0; d < 3; d++)
                {
                    Glyph(dot, x, top, k, color);
                    x += dot.Advance * k;
                }
                continue;
            }
            var g = _font[c];
            if (c != ' ') Glyph(g, x, top, k, color);
            x += g.Advance * k;
        }
    }

    private void Glyph(in LabelFont.Glyph g, float x, float top, float k, Raylib_cs.Color color)
    {
        var x0 = x + g.OffsetX * k;
        var y0 = top + g.OffsetY * k;
        var x1 = x0 + g.Source.Width * k;
        var y1 = y0 + g.Source.Height * k;
        var (u0, v0, u1, v1) = _font.BeginGlyphQuad(g, color);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        LabelFont.EndGlyphQuad();
    }
}
