using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// The half of <see cref="LabelFont"/> that needs no window: the glyphs rasterised into an
/// atlas, each glyph's outline grown into its padding, and every mipmap level, all in memory.
/// It is most of the font's cost (a software GL takes longer still to make mipmaps itself), so
/// a windowed start prepares it on a pool thread while the window opens and the game is put
/// together; the font then only uploads it.
/// </summary>
internal sealed unsafe class LabelFontAtlas
{
    public const string FileName = "DejaVuSans-Bold.ttf";
    public const int PixelSize = 112;
    public const int OutlinePixels = 7;
    public const int Padding = OutlinePixels + 4;
    public const int First = 32;
    public const int Count = 95;

    private static readonly object Gate = new();
    private static (string Path, Task<LabelFontAtlas> Atlas)? _prepared;

    private LabelFontAtlas(GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        Glyphs = glyphs;
        Recs = recs;
        Image = image;
    }

    /// <summary>Glyph metrics and images, as raylib's font keeps them.</summary>
    public GlyphInfo* Glyphs { get; }

    /// <summary>Each glyph's place in the atlas, without padding.</summary>
    public Rectangle* Recs { get; }

    /// <summary>Alpha: the glyphs' coverage; red: the outline grown around them; all mipmaps.</summary>
    public Image Image { get; }

    /// <summary>Starts preparing the atlas of <paramref name="contentRoot"/>'s font on a pool
    /// thread; the next font made from that folder takes it.</summary>
    public static void PrepareInBackground(string contentRoot)
    {
        var path = PathIn(contentRoot);
        lock (Gate) _prepared = (path, Task.Run(() => Make(path)));
    }

    /// <summary>The atlas prepared for this folder (waiting for it if need be), or one made now.
    /// A prepared atlas is handed out once: the font that takes it owns its memory.</summary>
    /// <exception cref="FileNotFoundException">The font file is missing.</exception>
    /// <exception cref="InvalidOperationException">The font file cannot be read.</exception>
    public static LabelFontAtlas Take(string contentRoot)
    {
        var path = PathIn(contentRoot);
        Task<LabelFontAtlas>? prepared = null;
        lock (Gate)
        {
            if (_prepared is { } p && p.Path == path)
            {
                prepared = p.Atlas;
                _prepared = null;
            }
        }
        return prepared is null ? Make(path) : prepared.GetAwaiter().GetResult();
    }

    private static string PathIn(string contentRoot) => Path.GetFullPath(Path.Combine(contentRoot, "fonts", FileName));

    private static LabelFontAtlas Make(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The font {path} is missing.", path);
        var bytes = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, PixelSize, null, Count, FontType.Default);
        }
        if (glyphs == null) throw new InvalidOperationException($"The font {path} could not be read.");
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Count, PixelSize, Padding, 1);
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        var image = WithOutline(atlas);
        Raylib.UnloadImage(atlas);
        return new LabelFontAtlas(glyphs, recs, image);
    }

    /// <summary>The atlas as coverage in alpha (what raylib's own text calls read) and the
    /// outline grown around the glyphs in red (what the label shader's outline pass reads),
    /// with its mipmaps.</summary>
    private static Image WithOutline(Image atlas)
    {
        var w = atlas.Width;
        var h = atlas.Height;
        var source = new ReadOnlySpan<byte>(atlas.Data, w * h * 2);
        var coverage = new byte[w * h];
        for (var i = 0; i < coverage.Length; i++) coverage[i] = source[i * 2 + 1];
        var outline = OutlineField.Grow(coverage, w, h, OutlinePixels);

        var levels = MipChain.Levels(w, h);
        var bytes = MipChain.Bytes(w, h, levels);
        var rgba = (byte*)Raylib.MemAlloc((uint)bytes);
        for (var i = 0; i < coverage.Length; i++)
        {
            rgba[i * 4] = outline[i];
            rgba[i * 4 + 1] = 255;
            rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = coverage[i];
        }
        MipChain.Fill(new Span<byte>(rgba, bytes), w, h, levels);
        return new Image { Data = rgba, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}
