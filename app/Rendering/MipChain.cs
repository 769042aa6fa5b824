namespace App.Rendering;

/// <summary>
/// Every mipmap level of an RGBA image, each the average of 2 × 2 pixels of the one above with
/// every channel on its own, as a GPU makes them, laid out the way raylib uploads an image with
/// mipmaps: level after level in one block, each half the size of the last (never below 1).
/// Made on the CPU so a font's atlas can be finished off the window's thread.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1 × 1, the full image included.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    public static int Bytes(int width, int height, int levels)
    {
        var total = 0;
        for (var i = 0; i < levels; i++)
        {
            total += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>Fills levels 1 onwards from level 0 at the start of <paramref name="pixels"/>.</summary>
    public static void Fill(Span<byte> pixels, int width, int height, int levels)
    {
        var above = 0;
        for (var level = 1; level < levels; level++)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            var below = above + width * height * 4;
            for (var y = 0; y < h; y++)
            {
                // An odd or single row or column above is counted once, not read past.
                var y0 = Math.Min(2 * y, height - 1) * width;
                var y1 = Math.Min(2 * y + 1, height - 1) * width;
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, width - 1);
                    var x1 = Math.Min(2 * x + 1, width - 1);
                    var a = above + (y0 + x0) * 4;
                    var b = above + (y0 + x1) * 4;
                    var c = above + (y1 + x0) * 4;
                    var d = above + (y1 + x1) * 4;
                    var o = below + (y * w + x) * 4;
                    for (var ch = 0; ch < 4; ch++) pixels[o + ch] = (byte)((pixels[a + ch] + pixels[b + ch] + pixels[c + ch] + pixels[d + ch] + 2) >> 2);
                }
            }
            above = below;
            width = w;
            height = h;
        }
    }
}
