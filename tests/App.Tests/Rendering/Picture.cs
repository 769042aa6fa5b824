/*
 * Reads a picture file into native memory through raylib and gives out its pixels by column and
 * row, by rounded point or as a square, until Dispose frees the image.
 */
using System.Numerics;
using Raylib_cs;

namespace App.Tests.Rendering;

/// <summary>A PNG read back for checking pixels.</summary>
internal sealed class Picture : IDisposable
{
    private readonly Image _image;

    public Picture(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("No picture was written.", path);
        _image = Raylib.LoadImage(path);
        // raylib reports a failed load as an empty image, not an exception.
        if (_image.Width == 0) throw new InvalidDataException($"{path} is not a readable PNG.");
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public Color this[int x, int y] => Raylib.GetImageColor(_image, x, y);

    public Color At(Vector2 p) => this[(int)MathF.Round(p.X), (int)MathF.Round(p.Y)];

    /// <summary>The pixels of a square around a point.</summary>
    public IEnumerable<Color> Around(Vector2 p, int radius)
    {
        // The centre is truncated, unlike in At. Points outside the picture are skipped, so radius
        // 8 gives at most 17 × 17 = 289 colours.
        for (var y = (int)p.Y - radius; y <= (int)p.Y + radius; y++)
        for (var x = (int)p.X - radius; x <= (int)p.X + radius; x++)
        {
            if (x >= 0 && y >= 0 && x < Width && y < Height) yield return this[x, y];
        }
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
