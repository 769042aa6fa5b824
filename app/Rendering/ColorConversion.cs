/*
 * Converts engine colours to raylib's byte channels, or to float vectors that keep their values
 * unclamped.
 */
using System.Numerics;

namespace App.Rendering;

internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this Engine.Rendering.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 ToVector3(this Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    public static Vector4 ToVector4(this Engine.Rendering.Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Clamping first keeps the cast within a byte; 0.5 gives 127.5, which rounds to 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
