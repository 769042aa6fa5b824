/*
 * Computes the settings page's rectangles from the letterbox. SettingsMenu draws with them and
 * hit-tests the pointer through RowOf, while SwitchOf and LabelOf cut a switch or caption area out
 * of a row already placed.
 */
using App.Rendering;
using Raylib_cs;

namespace App.Menus;

/// <summary>Where the settings page's rows sit, in window pixels (<see cref="MenuPlacement"/>).</summary>
public readonly record struct SettingsLayout(
    Rectangle Panel, Rectangle Title,
    Rectangle Volume, Rectangle VolumeTrack, Rectangle VolumeValue,
    Rectangle Sound, Rectangle Vibration, Rectangle FullScreen,
    Rectangle Privacy, Rectangle Back, float Scale)
{
    private const float Left = -215, Width = 430, RowHeight = 74;

    public static SettingsLayout For(in Letterbox box)
    {
        var at = MenuPlacement.For(box);
        // The track and value must stay inside the Volume row, which ends at 215: the track ends
        // at 130 and the value spans 140 to 210.
        return new SettingsLayout(
            Panel: at.Place(-240, -335, 480, 670),
            Title: at.Place(-240, -315, 480, 64),
            Volume: at.Place(Left, -235, Width, RowHeight),
            VolumeTrack: at.Place(-45, -208, 175, 20),
            VolumeValue: at.Place(140, -235, 70, RowHeight),
            Sound: at.Place(Left, -150, Width, RowHeight),
            Vibration: at.Place(Left, -65, Width, RowHeight),
            FullScreen: at.Place(Left, 20, Width, RowHeight),
            Privacy: at.Place(-170, 125, 340, 70),
            Back: at.Place(-150, 225, 300, 76),
            Scale: at.Scale);
    }

    /// <summary>
    /// A row without its own arm falls to Back, so it would be drawn and clicked there.
    /// </summary>
    public Rectangle RowOf(SettingsRow row) => row switch
    {
        SettingsRow.Volume => Volume,
        SettingsRow.Sound => Sound,
        SettingsRow.Vibration => Vibration,
        SettingsRow.FullScreen => FullScreen,
        SettingsRow.Privacy => Privacy,
        _ => Back,
    };

    /// <summary>The switch at the right end of a switch row.</summary>
    public Rectangle SwitchOf(SettingsRow row)
    {
        var r = RowOf(row);
        var h = 44 * Scale;
        // The row is already in window pixels, so only the constants are scaled. At scale 1 the
        // switch ends 8 short of the row's right edge (104 - 96) and sits 15 below its top ((74 -
        // 44) / 2).
        return new Rectangle(r.X + r.Width - 104 * Scale, r.Y + (r.Height - h) * 0.5f, 96 * Scale, h);
    }

    /// <summary>The row's caption, from its left edge.</summary>
    public Rectangle LabelOf(SettingsRow row)
    {
        var r = RowOf(row);
        return new Rectangle(r.X + 16 * Scale, r.Y, r.Width * 0.5f, r.Height);
    }
}
