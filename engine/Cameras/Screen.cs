using Engine.Core;

namespace Engine.Cameras;

/// <summary>The game's own screen in pixels: the phone-shaped view the game is laid out for.
/// The window maps it onto whatever size the real window has. Origin top left, y down.</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;
    public static float Aspect => (float)Width / Height;

    /// <summary>Game pixels along the bottom edge covered by something drawn over the game
    /// (<see cref="GameHost.ScreenInsets"/> of the running host).</summary>
    public static float BottomInset => GameHost.HasCurrent ? GameHost.Current.ScreenInsets.Bottom : 0f;
}
