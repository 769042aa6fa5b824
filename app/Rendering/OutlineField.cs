namespace App.Rendering;

/// <summary>
/// Grows a glyph's coverage into an outline of a given radius, once, when the font is
/// loaded: the exact Euclidean distance from every pixel to the nearest covered one (two
/// one-dimensional passes, rows then columns), turned into a coverage that fades over one
/// pixel at the outline's edge. The GPU then draws an outline with a single texture read.
/// </summary>
public static class OutlineField
{
    /// <param name="coverage">Glyph coverage, 0..255, row by row.</param>
    /// <returns>Outline coverage, 0..255: full within <paramref name="radius"/> pixels of the glyph.</returns>
    public static byte[] Grow(ReadOnlySpan<byte> coverage, int width, int height, float radius)
    {
        if (coverage.Length != width * height) throw new ArgumentException("Coverage does not match the size.", nameof(coverage));
        // Farther than any pair of pixels, yet small enough that adding a squared index stays exact.
        const double Far = 1e12;
        var d = new double[width * height];
        for (var i = 0; i < d.Length; i++) d[i] = coverage[i] >= 128 ? 0 : Far;

        var n = Math.Max(width, height);
        var line = new double[n];
        var result = new double[n];
        var v = new int[n];
        var z = new double[n + 1];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) line[x] = d[y * width + x];
            Distance1D(line, width, result, v, z);
            for (var x = 0; x < width; x++) d[y * width + x] = result[x];
        }
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++) line[y] = d[y * width + x];
            Distance1D(line, height, result, v, z);
            for (var y = 0; y < height; y++) d[y * width + x] = result[y];
        }

        var outline = new byte[width * height];
        for (var i = 0; i < outline.Length; i++)
        {
            // A covered pixel's centre lies about half a pixel inside the glyph's edge.
            var distance = (float)Math.Sqrt(d[i]) - 0.5f;
            var a = Math.Clamp(radius + 0.5f - distance, 0f, 1f);
            outline[i] = Math.Max(coverage[i], (byte)MathF.Round(a * 255f));
        }
        return outline;
    }

    /// <summary>Squared distance transform of a sampled function: the lower envelope of the
    /// parabolas rooted at each sample (Felzenszwalb and Huttenlocher).</summary>
    private static void Distance1D(double[] f, int n, double[] result, int[] v, double[] z)
    {
        var k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = Intersection(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            double dq = q - v[k];
            result[q] = dq * dq + f[v[k]];
        }
    }

    private static double Intersection(double[] f, int q, int p) =>
        ((f[q] + (double)q * q) - (f[p] + (double)p * p)) / (2.0 * (q - p));
}
