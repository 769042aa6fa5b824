/*
 * Turns the letterbox into the pause page's rectangles; PauseMenu calls it anew for drawing and
 * for hit testing, so both use the same places.
 */
using App.Rendering;
using Raylib_cs;

namespace App.Menus;

/// <summary>Where the pause menu's panel and buttons sit, in window pixels (<see cref="MenuPlacement"/>).</summary>
public readonly record struct PauseMenuLayout(Rectangle Panel, Rectangle Title, Rectangle Resume, Rectangle Settings, Rectangle Quit, float Scale)
{
    public static PauseMenuLayout For(in Letterbox box)
    {
        var at = MenuPlacement.For(box);
        // Offsets are symmetric about zero: the panel spans -215 to 215 vertically, and 80-high
        // buttons every 100 leave gaps of 20.
        return new PauseMenuLayout(
            Panel: at.Place(-190, -215, 380, 430),
            Title: at.Place(-190, -190, 380, 60),
            Resume: at.Place(-150, -100, 300, 80),
            Settings: at.Place(-150, 0, 300, 80),
            Quit: at.Place(-150, 100, 300, 80),
            Scale: at.Scale);
    }
}
