using System.Numerics;
using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// The bundled bold font (content/fonts), rasterised once at a large size into a mipmapped
/// atlas with wide padding round each glyph, with each glyph's outline grown into the padding
/// at load, so text stays crisp and outlined from a small ball to a full-screen title. Printable ASCII only:
/// other characters draw as '?'.
/// </summary>
internal sealed unsafe class LabelFont : IDisposable
{
    public const string FileName = LabelFontAtlas.FileName;
    public const int PixelSize = LabelFontAtlas.PixelSize;
    public const int OutlinePixels = LabelFontAtlas.OutlinePixels;
    private const int Padding = LabelFontAtlas.Padding;
    /// <summary>Extra space between letters so neighbouring outlines do not fuse.</summary>
    public const int Tracking = OutlinePixels / 2;
    private const int First = LabelFontAtlas.First;
    private const int Count = LabelFontAtlas.Count;

    private readonly Glyph[] _glyphs = new Glyph[Count];

    public readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);

    /// <summary>Needs an open window. The atlas is the one prepared for this folder
    /// (<see cref="LabelFontAtlas.PrepareInBackground"/>), or is made now.</summary>
    public LabelFont(string contentRoot)
    {
        var atlas = LabelFontAtlas.Take(contentRoot);
        var texture = Raylib.LoadTextureFromImage(atlas.Image);
        Raylib.UnloadImage(atlas.Image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var recs = atlas.Recs;
        var glyphs = atlas.Glyphs;

        Font = new Font { BaseSize = PixelSize, GlyphCount = Count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        for (var i = 0; i < Count; i++)
        {
            var r = recs[i];
            var g = glyphs[i];
            var source = new Rectangle(r.X - Padding, r.Y - Padding, r.Width + 2 * Padding, r.Height + 2 * Padding);
            var advance = (g.AdvanceX != 0 ? g.AdvanceX : r.Width) + Tracking;
            _glyphs[i] = new Glyph(source, g.OffsetX - Padding, g.OffsetY - Padding, advance);
        }

        // Centre text on the middle of a capital's height, not of the whole line box, so
        // a number sits in the middle of its ball.
        var h = this['H'];
        CapMiddle = h.OffsetY + h.Source.Height * 0.5f;
        TexelSize = new Vector2(1f / texture.Width, 1f / texture.Height);
    }

    /// <summary>The font for Raylib's own 2D text calls.</summary>
    public Font Font { get; }

    public Texture2D Texture => Font.Texture;

    public Vector2 TexelSize { get; }

    /// <summary>Opens one quad of the atlas for glyph <paramref name="g"/> in <paramref name="color"/>
    /// and gives its texture corners; the caller adds the four vertices (top-left, bottom-left,
    /// bottom-right, top-right) and closes it with <see cref="EndGlyphQuad"/>.</summary>
    public (float U0, float V0, float U1, float V1) BeginGlyphQuad(in Glyph g, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        return (g.Source.X * TexelSize.X, g.Source.Y * TexelSize.Y,
            (g.Source.X + g.Source.Width) * TexelSize.X, (g.Source.Y + g.Source.Height) * TexelSize.Y);
    }

    public static void EndGlyphQuad()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Distance in atlas pixels from the top of a line to the middle of a capital.</summary>
    public float CapMiddle { get; }

    public Glyph this[char c]
    {
        get
        {
            var i = c - First;
            return (uint)i < Count ? _glyphs[i] : _glyphs['?' - First];
        }
    }

    /// <summary>Width in atlas pixels of text[start..end).</summary>
    public float MeasureLine(ReadOnlySpan<char> text, int start, int end)
    {
        var width = 0f;
        for (var i = start; i < end; i++) width += this[text[i]].Advance;
        return end > start ? width - Tracking : 0f;
    }

    public void Dispose() => Raylib.UnloadFont(Font);
}
