using System.Numerics;
using App.Rendering;
using App.Window;

namespace App.Tests.Window;

public sealed class MousePointerTests
{
    // A landscape window: the picture spans x 656..1264, bars on either side.
    private static readonly Letterbox Box = Letterbox.Fit(1920, 1080, 540, 960);

    [Fact]
    public void The_button_is_the_finger_and_the_position_is_in_game_pixels()
    {
        var pointer = new MousePointer();

        pointer.Apply(Box, new Vector2(656 + 1.125f * 100, 1.125f * 900), buttonDown: true, gameHasInput: true);

        Assert.True(pointer.Held);
        Assert.Equal(100f, pointer.Position.X, 2);
        Assert.Equal(900f, pointer.Position.Y, 2);
    }

    [Fact]
    public void A_press_on_the_bars_is_off_the_phone()
    {
        var pointer = new MousePointer();

        pointer.Apply(Box, new Vector2(100, 540), buttonDown: true, gameHasInput: true);

        Assert.False(pointer.Held);
    }

    [Fact]
    public void A_drag_that_leaves_the_picture_keeps_going_until_release()
    {
        var pointer = new MousePointer();
        pointer.Apply(Box, new Vector2(700, 540), buttonDown: true, gameHasInput: true);

        pointer.Apply(Box, new Vector2(100, 540), buttonDown: true, gameHasInput: true);
        Assert.True(pointer.Held);
        Assert.True(pointer.Position.X < 0);

        pointer.Apply(Box, new Vector2(100, 540), buttonDown: false, gameHasInput: true);
        Assert.False(pointer.Held);
    }

    [Fact]
    public void While_the_pause_menu_is_open_the_game_sees_no_finger()
    {
        var pointer = new MousePointer();
        pointer.Apply(Box, new Vector2(960, 540), buttonDown: true, gameHasInput: true);

        pointer.Apply(Box, new Vector2(960, 540), buttonDown: true, gameHasInput: false);

        Assert.False(pointer.Held);
    }
}
