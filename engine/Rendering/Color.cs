/*
 * Parses hex text into four float components and blends colours; FromHex follows TryParseHex's
 * rules but throws where that returns false.
 */
using System.Globalization;

namespace Engine.Rendering;

/// <summary>A colour with components from 0 to 1. Scene files write it as "#rrggbb",
/// "#rrggbbaa" or a list [r, g, b] / [r, g, b, a].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static bool TryParseHex(string text, out Color color)
    {
        // On failure the caller gets alpha 0 too, since default bypasses the constructor's A = 1.
        color = default;
        var s = text.StartsWith('#') ? text[1..] : text;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Appends an opaque alpha byte so both lengths unpack alike: ff8000 becomes ff8000ff,
        // giving 1, 128/255, 0, 1.
        if (s.Length == 6) v = (v << 8) | 0xff;
        color = new Color(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }

    public static Color FromHex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"'{text}' is not a colour; expected #rrggbb or #rrggbbaa.");

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// t is not clamped: 0 gives a, and values above 1 run past b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
