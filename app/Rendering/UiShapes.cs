using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace App.Rendering;

/// <summary>
/// The soft shapes widgets are made of, in game pixels: rounded rectangles, pills, discs,
/// blurred drop shadows and a check mark. Curves get enough segments to stay round in the
/// supersampled picture.
/// </summary>
internal static class UiShapes
{
    private const int CornerSegments = 12;
    private const int DiscSegments = 64;
    private const int ShadowLayers = 4;

    /// <summary>A rectangle with corners of <paramref name="radius"/> pixels (clamped to half
    /// the short side, so a large radius gives a pill).</summary>
    public static void RoundedRect(in ScreenRect r, float radius, Raylib_cs.Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var shortSide = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || shortSide <= 1f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        var roundness = MathF.Min(1f, 2f * radius / shortSide);
        Raylib.DrawRectangleRounded(rect, roundness, CornerSegments, color);
    }

    /// <summary>A rectangle with fully round ends.</summary>
    public static void Pill(in ScreenRect r, Raylib_cs.Color color) =>
        RoundedRect(r, MathF.Min(r.Width, r.Height) * 0.5f, color);

    /// <summary>A soft shadow under a rounded rectangle: a few widening, fading layers
    /// dropped by <paramref name="drop"/> pixels.</summary>
    public static void Shadow(in ScreenRect r, float radius, float drop, float blur, float opacity)
    {
        for (var i = ShadowLayers; i >= 1; i--)
        {
            var spread = blur * i / ShadowLayers;
            var layer = new ScreenRect(r.X - spread, r.Y - spread + drop, r.Width + 2 * spread, r.Height + 2 * spread);
            RoundedRect(layer, radius + spread, Shade(opacity / ShadowLayers));
        }
    }

    public static void Disc(Vector2 centre, float radius, Raylib_cs.Color color)
    {
        if (radius <= 0 || color.A == 0) return;
        Raylib.DrawCircleSector(centre, radius, 0f, 360f, DiscSegments, color);
    }

    /// <summary>A soft shadow under a disc.</summary>
    public static void DiscShadow(Vector2 centre, float radius, float drop, float blur, float opacity)
    {
        var c = centre + new Vector2(0, drop);
        for (var i = ShadowLayers; i >= 1; i--) Disc(c, radius + blur * i / ShadowLayers, Shade(opacity / ShadowLayers));
    }

    /// <summary>A tick inside a box: two thick strokes with round joints and ends.</summary>
    public static void CheckMark(in ScreenRect box, Raylib_cs.Color color)
    {
        var s = MathF.Min(box.Width, box.Height);
        var o = new Vector2(box.X + (box.Width - s) * 0.5f, box.Y + (box.Height - s) * 0.5f);
        var a = o + new Vector2(0.24f, 0.52f) * s;
        var b = o + new Vector2(0.42f, 0.70f) * s;
        var c = o + new Vector2(0.76f, 0.32f) * s;
        var thick = s * 0.13f;
        Raylib.DrawLineEx(a, b, thick, color);
        Raylib.DrawLineEx(b, c, thick, color);
        Disc(a, thick * 0.5f, color);
        Disc(b, thick * 0.5f, color);
        Disc(c, thick * 0.5f, color);
    }

    /// <summary>Black at the given opacity.</summary>
    public static Raylib_cs.Color Shade(float opacity) => new(0, 0, 0, (int)MathF.Round(Math.Clamp(opacity, 0f, 1f) * 255f));

    /// <summary>A colour darkened towards black by <paramref name="amount"/>, alpha kept.</summary>
    public static Engine.Rendering.Color Darker(Engine.Rendering.Color c, float amount) =>
        Engine.Rendering.Color.Lerp(c, Engine.Rendering.Color.Black, amount).WithAlpha(c.A);

    /// <summary>A colour lightened towards white by <paramref name="amount"/>, alpha kept.</summary>
    public static Engine.Rendering.Color Lighter(Engine.Rendering.Color c, float amount) =>
        Engine.Rendering.Color.Lerp(c, Engine.Rendering.Color.White, amount).WithAlpha(c.A);
}
