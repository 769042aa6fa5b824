using System.Numerics;
using App.Rendering;
using Raylib_cs;

namespace App.Window;

/// <summary>Where the settings page's rows sit, in window pixels: laid out on the game's
/// 540×960 picture around its centre and scaled with it, like the pause menu.</summary>
public readonly record struct SettingsLayout(
    Rectangle Panel, Rectangle Title,
    Rectangle Volume, Rectangle VolumeTrack, Rectangle VolumeValue,
    Rectangle Sound, Rectangle Vibration, Rectangle FullScreen,
    Rectangle Privacy, Rectangle Back, float Scale)
{
    private const float Left = -215, Width = 430, RowHeight = 74;

    public static SettingsLayout For(in Letterbox box)
    {
        var s = box.Scale * box.GameWidth / 540f;
        var centre = box.ToWindow(new Vector2(box.GameWidth * 0.5f, box.GameHeight * 0.5f));
        Rectangle Place(float x, float y, float w, float h) => new(centre.X + x * s, centre.Y + y * s, w * s, h * s);
        return new SettingsLayout(
            Panel: Place(-240, -335, 480, 670),
            Title: Place(-240, -315, 480, 64),
            Volume: Place(Left, -235, Width, RowHeight),
            VolumeTrack: Place(-45, -208, 175, 20),
            VolumeValue: Place(140, -235, 70, RowHeight),
            Sound: Place(Left, -150, Width, RowHeight),
            Vibration: Place(Left, -65, Width, RowHeight),
            FullScreen: Place(Left, 20, Width, RowHeight),
            Privacy: Place(-170, 125, 340, 70),
            Back: Place(-150, 225, 300, 76),
            Scale: s);
    }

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
        return new Rectangle(r.X + r.Width - 104 * Scale, r.Y + (r.Height - h) * 0.5f, 96 * Scale, h);
    }

    /// <summary>The row's caption, from its left edge.</summary>
    public Rectangle LabelOf(SettingsRow row)
    {
        var r = RowOf(row);
        return new Rectangle(r.X + 16 * Scale, r.Y, r.Width * 0.5f, r.Height);
    }
}
