using App.Rendering;

namespace App.Tests.Rendering;

/// <summary>How the picture tests compare a pixel they read with the colour they expect.</summary>
internal static class PixelColours
{
    /// <summary>The pixel's brightness, 0 to 255, weighted as the eye sees it.</summary>
    public static float Luma(Raylib_cs.Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    /// <summary>Each of red, green and blue within <paramref name="tolerance"/> of the expected.</summary>
    public static bool Near(Engine.Rendering.Color expected, Raylib_cs.Color actual, int tolerance)
    {
        var e = expected.ToRaylib();
        return Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance;
    }

    public static void AssertNear(Engine.Rendering.Color expected, Raylib_cs.Color actual, int tolerance, string what) =>
        Assert.True(Near(expected, actual, tolerance), $"{what}: expected about {expected.ToRaylib()}, was {actual}");
}
