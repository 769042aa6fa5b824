using System.Numerics;
using App.CommandLine;
using App.Rendering;
using App.Window;
using Engine.Cameras;
using Engine.Logging;
using Engine.UI;
using static App.Tests.Rendering.PixelColours;

namespace App.Tests.Rendering;

/// <summary>Opens a real window on a (virtual) display, draws the fixture scene and checks
/// the saved picture where the engine's camera and widget layout say each thing should be.</summary>
[Collection(WindowCollection.Name)]
public sealed class RenderSmokeTests
{
    [DisplayTheory]
    [InlineData(540, 960, "render-fixture.png")]             // the phone's own shape
    [InlineData(1000, 700, "render-fixture-landscape.png")]  // letterboxed between side bars
    public void Fixture_scene_shows_its_balls_labels_particles_and_widgets_where_they_belong(int width, int height, string file)
    {
        VirtualDisplay.EnsureAvailable();
        var picturePath = Path.Combine(Path.GetTempPath(), file);
        File.Delete(picturePath);
        var log = new MemoryLogSink();
        Log.Sink = log;
        using var content = new FixtureContent();
        using var fixture = new RenderFixture();

        var exit = WindowRunner.Run(fixture.Host, new WindowOptions
        {
            Title = "render smoke test", Width = width, Height = height, ContentRoot = content.Root, ScreenshotOfWholeWindow = true,
            ScreenshotPath = picturePath, ScreenshotAtSeconds = 0.5f,
        });

        Assert.Equal(ExitCodes.Success, exit);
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

        Vector2 Widget(ScreenRect r, float fx, float fy) => box.ToWindow(new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy));

        // The slider: its track colour beyond the value, the fill colour before it, and the
        // handle at the value.
        var track = fixture.Slider.GetScreenRect();
        AssertNear(RenderFixture.TrackColor, picture.At(Widget(track, 0.8f, 0.5f)), 10, "slider track past the value");
        AssertNear(RenderFixture.FillColor, picture.At(Widget(track, 0.12f, 0.5f)), 10, "slider fill before the value");
        var handleRadius = fixture.Slider.handleSize * fixture.Slider.CanvasScale * 0.5f;
        var handleTop = box.ToWindow(fixture.Slider.HandleCenter - new Vector2(0, handleRadius * 0.6f));
        AssertNear(fixture.Slider.handleColor, picture.At(handleTop), 10, "slider handle at the value");

        // The button's face in its colour beside its label, and the toggle's check.
        AssertNear(RenderFixture.ButtonColor, picture.At(Widget(fixture.Button.GetScreenRect(), 0.12f, 0.72f)), 10, "button face");
        var toggle = picture.Around(Widget(fixture.Toggle.GetScreenRect(), 0.5f, 0.5f), 12).ToList();
        Assert.Contains(toggle, c => Near(RenderFixture.CheckColor, c, 12));

        // The particles: warm puffs just above the emitter, over the cool background.
        var sparks = picture.Around(Pixel(RenderFixture.EmitterPosition + new Vector3(0, 0.4f, 0)), 16).ToList();
        Assert.Contains(sparks, c => c.R > c.B + 80);

        // A label behind the ball is hidden by it.
        Assert.All(picture.Around(Pixel(RenderFixture.BuriedLabelPosition), 8), c => Assert.True(c.R > c.G + 50 && c.R > c.B + 50, $"a label behind the ball shows through: {c}"));

        // The textured box shows both checker colours; a missing texture is named once and drawn plain.
        var half = RenderFixture.CheckerSize / 4;
        var left = picture.At(Pixel(RenderFixture.CheckerPosition + new Vector3(-half.X, half.Y, RenderFixture.CheckerSize.Z / 2)));
        var right = picture.At(Pixel(RenderFixture.CheckerPosition + new Vector3(half.X, half.Y, RenderFixture.CheckerSize.Z / 2)));
        var colours = new[] { RenderFixture.CheckerA, RenderFixture.CheckerB };
        Assert.Contains(colours, c => Near(c, left, 16));
        Assert.Contains(colours, c => Near(c, right, 16));
        Assert.False(Near(RenderFixture.CheckerA, left, 16) == Near(RenderFixture.CheckerA, right, 16), $"neighbouring squares differ: {left} {right}");
        Assert.Single(log.Of(LogSeverity.Warning), m => m.Contains(RenderFixture.MissingTexture));

        // Hidden and switched-off balls leave no trace.
        var hidden = picture.At(Pixel(RenderFixture.HiddenPosition));
        Assert.False(hidden.G > 150 && hidden.R < 100 && hidden.B < 100, $"a hidden ball was drawn: {hidden}");
    }

    /// <summary>A copy of the program's content folder with the fixture's checker texture added.</summary>
    [DisplayTheory]
    [InlineData(1000, 700)]   // landscape, with bars at the sides
    [InlineData(300, 400)]    // smaller than the picture
    public void A_screenshot_is_the_game_picture_at_its_own_size_whatever_the_window(int width, int height)
    {
        VirtualDisplay.EnsureAvailable();
        var picturePath = Path.Combine(Path.GetTempPath(), $"render-picture-{width}x{height}.png");
        File.Delete(picturePath);
        Log.Sink = new MemoryLogSink();
        using var content = new FixtureContent();
        using var fixture = new RenderFixture();

        var exit = WindowRunner.Run(fixture.Host, new WindowOptions
        {
            Title = "render smoke test", Width = width, Height = height, ContentRoot = content.Root,
            ScreenshotPath = picturePath, ScreenshotAtSeconds = 0.2f,
        });

        Assert.Equal(ExitCodes.Success, exit);
        using var picture = new Picture(picturePath);
        Assert.Equal((Screen.Width, Screen.Height), (picture.Width, picture.Height));
        // No bars: the picture's own background reaches its corners.
        AssertNear(RenderFixture.Background, picture[3, 3], 40, "top-left corner");
        AssertNear(RenderFixture.Background, picture[picture.Width - 4, 3], 40, "top-right corner");
    }

    private sealed class FixtureContent : IDisposable
    {
        public FixtureContent()
        {
            Root = Path.Combine(Path.GetTempPath(), "render-content-" + Guid.NewGuid().ToString("N"));
            FolderCopy.Copy(ContentPath.Default, Root);
            var checker = Path.Combine(Root, RenderFixture.CheckerTexture);
            Directory.CreateDirectory(Path.GetDirectoryName(checker)!);
            var image = Raylib_cs.Raylib.GenImageChecked(64, 64, 32, 32, RenderFixture.CheckerA.ToRaylib(), RenderFixture.CheckerB.ToRaylib());
            Assert.True(Raylib_cs.Raylib.ExportImage(image, checker));
            Raylib_cs.Raylib.UnloadImage(image);
        }

        public string Root { get; }

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }
}
