/*
 * Checks that PauseMenu maps a click in window pixels to the right choice, using the rectangles
 * PauseMenuLayout gives for the same letterbox. The centres of the two buttons must choose, while
 * the title and a corner point must not.
 */
using System.Numerics;
using App.Rendering;
using App.Window;
using Engine.Core;

namespace App.Tests.Window;

public sealed class PauseMenuTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first and last sizes have the 540 by 960 shape, at scales 1 and 2; the wide one forces
    /// bars beside the picture.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void Clicks_on_the_buttons_choose_them_in_any_window(int w, int h)
    {
        using var menu = new PauseMenu(new PauseController(_host), default) { Letterbox = Letterbox.Fit(w, h, 540, 960) };
        var layout = PauseMenuLayout.For(menu.Letterbox);

        Assert.Equal(PauseChoice.Resume, menu.ChoiceAt(Centre(layout.Resume)));
        Assert.Equal(PauseChoice.Quit, menu.ChoiceAt(Centre(layout.Quit)));
        Assert.Equal(PauseChoice.None, menu.ChoiceAt(Centre(layout.Title)));
        Assert.Equal(PauseChoice.None, menu.ChoiceAt(new Vector2(1, 1)));
        Assert.True(layout.Resume.Y + layout.Resume.Height <= layout.Quit.Y, "Resume sits above Quit without overlapping");
    }

    private static Vector2 Centre(Raylib_cs.Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
