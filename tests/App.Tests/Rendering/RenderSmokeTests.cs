using System.Numerics;
using App.Rendering;
using App.Window;
using Engine;

namespace App.Tests.Rendering;

/// <summary>Opens a real window on a (virtual) display, draws the fixture scene and checks
/// the saved picture where the engine's camera says each thing should be.</summary>
public sealed class RenderSmokeTests
{
    [DisplayTheory]
    [InlineData(540, 960, "render-fixture.png")]             // the phone's own shape
    [InlineData(1000, 700, "render-fixture-landscape.png")]  // letterboxed between side bars
    public void Fixture_scene_shows_its_ball_label_and_track_where_the_camera_puts_them(int width, int height, string file)
    {
        VirtualDisplay.EnsureAvailable();
        var picturePath = Path.Combine(Path.GetTempPath(), file);
        File.Delete(picturePath);
        using var fixture = new RenderFixture();

        var exit = WindowRunner.Run(fixture.Host, new WindowOptions { Title = "render smoke test", Width = width, Height = height, ScreenshotPath = picturePath, ScreenshotAtSeconds = 0.5f });

        Assert.Equal(WindowRunner.ExitOk, exit);
        Assert.True(fixture.Host.Time.ScaledTime >= 0.5f, "the picture is taken once game time reaches the asked second");
        using var picture = new Picture(picturePath);
        var box = Letterbox.Fit(picture.Width, picture.Height, Screen.Width, Screen.Height);
        Vector2 Pixel(Vector3 world)
        {
            var p = fixture.Camera.WorldToScreenPoint(world);
            return box.ToWindow(new Vector2(p.X, p.Y));
        }

        if (width > height)
        {
            Assert.True(box.OffsetX > 100, "a landscape window has bars at the sides");
            var bar = picture[(int)box.OffsetX / 2, picture.Height / 2];
            Assert.True(Luma(bar) < 40, $"the side bars are dark, was {bar}");
        }

        // Soft background, not a cleared black or white window.
        var corner = picture[(int)box.OffsetX + 4, (int)box.OffsetY + 4];
        AssertNear(RenderFixture.Background, corner, 40, "background at the top-left corner");

        // The ball's own colour on its body, lit: red stays dominant away from the highlight.
        var r = RenderFixture.BallDiameter / 2;
        var body = picture.At(Pixel(RenderFixture.BallPosition + new Vector3(-0.55f * r, -0.45f * r, 0)));
        Assert.True(body.R > body.G + 50 && body.R > body.B + 50, $"ball body should read red, was {body}");
        var shaded = picture.At(Pixel(RenderFixture.BallPosition + new Vector3(0.6f * r, -0.6f * r, 0)));
        var lit = picture.At(Pixel(RenderFixture.BallPosition + new Vector3(-0.45f * r, 0.45f * r, 0)));
        Assert.True(Luma(lit) > Luma(shaded) + 20, $"the key light's side should be brighter: lit {lit}, shaded {shaded}");

        // The number: white fill and a dark outline close to the ball's centre.
        var label = picture.Around(Pixel(RenderFixture.BallPosition + new Vector3(0, 0, r)), 24).ToList();
        Assert.Contains(label, c => c.R > 235 && c.G > 235 && c.B > 235);
        Assert.Contains(label, c => Luma(c) < 60);

        // The flat track stand-in in its exact colour.
        AssertNear(RenderFixture.TrackColor, picture.At(Pixel(RenderFixture.TrackPosition)), 10, "track centre");

        // Hidden and switched-off balls leave no trace.
        var hidden = picture.At(Pixel(RenderFixture.HiddenPosition));
        Assert.False(hidden.G > 150 && hidden.R < 100 && hidden.B < 100, $"a hidden ball was drawn: {hidden}");
    }

    private static float Luma(Raylib_cs.Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    private static void AssertNear(Engine.Color expected, Raylib_cs.Color actual, int tolerance, string what)
    {
        var e = expected.ToRaylib();
        var ok = Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance;
        Assert.True(ok, $"{what}: expected about {e}, was {actual}");
    }
}
