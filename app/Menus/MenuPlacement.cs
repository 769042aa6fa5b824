using System.Numerics;
using App.Rendering;
using Raylib_cs;

namespace App.Menus;

/// <summary>Where the window's menus lay themselves out: in the game's 540×960 picture around its
/// centre, scaled with it, so a menu looks the same in any window.</summary>
internal readonly record struct MenuPlacement(Vector2 Centre, float Scale)
{
    public static MenuPlacement For(in Letterbox box) =>
        new(box.ToWindow(new Vector2(box.GameWidth * 0.5f, box.GameHeight * 0.5f)), box.Scale * box.GameWidth / 540f);

    /// <summary>A rectangle given in picture pixels from the centre, in window pixels.</summary>
    public Rectangle Place(float x, float y, float width, float height) =>
        new(Centre.X + x * Scale, Centre.Y + y * Scale, width * Scale, height * Scale);

    /// <summary>The point (window pixels) is on the rectangle: its left and top edges in, its
    /// right and bottom edges out, so neighbouring rows never both take a click.</summary>
    public static bool Inside(in Rectangle r, Vector2 p) =>
        p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;
}
