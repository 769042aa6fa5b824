/*
 * Checks how Letterbox.Fit places a 540 × 960 game picture in a window of another size, and that
 * ToWindow and ToGame undo each other. Contains takes game coordinates, so a window point must go
 * through ToGame first.
 */
using System.Numerics;
using App.Rendering;

namespace App.Tests.Rendering;

public sealed class LetterboxTests
{
    [Theory]
    // window w, h -> scale, offset x, offset y
    [InlineData(540, 960, 1f, 0f, 0f)]        // exact fit
    [InlineData(1080, 1920, 2f, 0f, 0f)]      // same shape, larger
    [InlineData(1920, 1080, 1.125f, 656f, 0f)] // landscape: bars left and right
    [InlineData(540, 1200, 1f, 0f, 120f)]     // taller: bars above and below
    [InlineData(270, 960, 0.5f, 0f, 240f)]    // narrow: width decides
    public void Fit_keeps_the_shape_and_centres_the_picture(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(w, h, 540, 960);

        Assert.Equal(scale, box.Scale, 4);
        // For 1920 × 1080 the scale is the smaller of 3.556 and 1.125. The picture is then 607.5
        // wide, which leaves 656.25 on each side, and the expected offset is the whole pixel 656.
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
        Assert.True(box.Width <= w + 0.01f && box.Height <= h + 0.01f);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(700, 900)]
    [InlineData(540, 960)]
    public void Window_and_game_points_map_back_and_forth(int w, int h)
    {
        var box = Letterbox.Fit(w, h, 540, 960);
        foreach (var game in new[] { Vector2.Zero, new Vector2(270, 480), new Vector2(539, 959), new Vector2(12.5f, 800) })
        {
            var back = box.ToGame(box.ToWindow(game));
            Assert.Equal(game.X, back.X, 3);
            Assert.Equal(game.Y, back.Y, 3);
        }
        // The middle of the picture must map to the middle of the game, bars or not.
        Assert.Equal(new Vector2(270, 480), box.ToGame(new Vector2(box.OffsetX + box.Width / 2, box.OffsetY + box.Height / 2)));
    }

    [Fact]
    public void Bars_are_outside_the_picture()
    {
        var box = Letterbox.Fit(1920, 1080, 540, 960);

        // The picture covers x 656 to 1263.5, so 10 and 1910 fall in the left and right bars.
        Assert.False(box.Contains(box.ToGame(new Vector2(10, 500))));
        Assert.False(box.Contains(box.ToGame(new Vector2(1910, 500))));
        Assert.True(box.Contains(box.ToGame(new Vector2(960, 540))));
    }

    [Fact]
    public void A_minimised_window_still_gives_a_usable_mapping()
    {
        // A window of size zero would give a scale of 0 by plain division, and mapping back would
        // then compute 0/0, which is NaN.
        var box = Letterbox.Fit(0, 0, 540, 960);

        Assert.True(box.Scale > 0);
        Assert.False(float.IsNaN(box.ToGame(Vector2.Zero).X));
    }
}
