using System.Numerics;
using App.Rendering;
using Raylib_cs;

namespace App.Window;

/// <summary>Where the pause menu's panel and buttons sit, in window pixels: laid out on the
/// game's 540×960 picture and scaled with it, so the menu looks the same in any window.</summary>
public readonly record struct PauseMenuLayout(Rectangle Panel, Rectangle Title, Rectangle Resume, Rectangle Settings, Rectangle Quit, float Scale)
{
    public static PauseMenuLayout For(in Letterbox box)
    {
        var s = box.Scale * box.GameWidth / 540f;
        var centre = box.ToWindow(new Vector2(box.GameWidth * 0.5f, box.GameHeight * 0.5f));
        Rectangle Place(float x, float y, float w, float h) => new(centre.X + x * s, centre.Y + y * s, w * s, h * s);
        return new PauseMenuLayout(
            Panel: Place(-190, -215, 380, 430),
            Title: Place(-190, -190, 380, 60),
            Resume: Place(-150, -100, 300, 80),
            Settings: Place(-150, 0, 300, 80),
            Quit: Place(-150, 100, 300, 80),
            Scale: s);
    }

    public static bool Inside(in Rectangle r, Vector2 p) =>
        p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;
}
