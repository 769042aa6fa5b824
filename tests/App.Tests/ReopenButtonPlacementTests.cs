/*
 * Loads the repository's content, starts a level in a GameHost, puts the ConsentDialog resource
 * over it and checks the dialog's disruptiveButton in screen coordinates. The theory compares the
 * button's rectangle with those LevelAreas collects from widgets and, through Projected, from
 * objects in the world. The fact presses the button with a manual pointer before and after the
 * end-of-level UI is shown. Each test makes its own resources and host and switches the button on
 * itself; the registry is shared.
 */
using System.Numerics;
using System.Reflection;
using Engine.Cameras;
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using MergeGame.Mechanics;
using TamberSDK;

namespace App.Tests;

/// <summary>The consent dialog's Privacy button over every level of the build: it must cover
/// none of the level's title, controls or what the player watches, and stay out of the banner
/// strip at the bottom, or the player would lose a tap or a view to it.</summary>
public sealed class ReopenButtonPlacementTests
{
    /// <summary>The strip at the bottom of the screen kept for the banner, in reference pixels.</summary>
    private const float BannerStrip = 120f;

    private static readonly ComponentRegistry Registry = ComponentRegistry.FromAssemblies(
        typeof(Tamber).Assembly, typeof(Platform.EventJournal).Assembly, Assembly.Load("MergeGame"));

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        var build = ContentLoader.LoadContent(RepositoryFolder.Content, Registry, new ResourceLibrary());
        // Index 0 is left out, so a build of four scenes gives 1, 2 and 3. A level added to the
        // build is tested without a change here.
        for (var level = 1; level < build.Count; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ThePrivacyButtonCoversNothingOfTheLevelAndStaysOutOfTheBannerStrip(int level)
    {
        // The loader fills this library, and both the host and the dialog lookup below read from
        // it, so all three need the same instance.
        var resources = new ResourceLibrary();
        var build = ContentLoader.LoadContent(RepositoryFolder.Content, Registry, resources);
        Log.Sink = new MemoryLogSink();
        using var host = new GameHost(new GameHostOptions { Build = build, Resources = resources });
        host.Start(level);
        var dialog = host.Instantiate(resources.Load("ConsentDialog")!).GetComponent<GDPRFlowController>()!;
        var privacy = dialog.disruptiveButton!;
        privacy.SceneObject.SetActive(true);
        var button = privacy.GetScreenRect();

        Assert.True(button.X >= 0 && button.Y >= 0 && button.Right <= Screen.Width, $"the Privacy button at {button} is on screen");
        // The strip is in reference pixels and the button in screen pixels, hence the scale: at
        // 1.5 the strip is 180 pixels high.
        Assert.True(button.Bottom <= Screen.Height - BannerStrip * privacy.CanvasScale, $"the Privacy button at {button} is above the banner strip");
        foreach (var (what, area) in LevelAreas(host, dialog))
        {
            // The comparisons are strict, so rectangles that only share an edge do not overlap: a
            // button ending at 100 clears an area starting at 100.
            var overlaps = button.X < area.Right && area.X < button.Right && button.Y < area.Bottom && area.Y < button.Bottom;
            Assert.False(overlaps, $"the Privacy button at {button} covers {what} at {area}");
        }
    }

    private static List<(string What, ScreenRect Area)> LevelAreas(GameHost host, GDPRFlowController dialog)
    {
        var areas = new List<(string, ScreenRect)>();
        foreach (var component in host.Components)
        {
            if (component is not (Button or Slider or Text) || component is not Widget { IsShown: true } widget) continue;
            // The dialog's own widgets are left out; otherwise the button would be found to cover
            // itself.
            if (IsWithin(widget.SceneObject, dialog.SceneObject)) continue;
            areas.Add(($"the level's '{widget.Name}'", widget.GetScreenRect()));
        }
        var camera = Camera.Main!;
        // The box itself, walls and all, as the camera frames it.
        var framing = camera.GetComponent<SafeAreaFraming>()!;
        // Inset by 18 at each side, which is why the width loses 36; the top and bottom come from
        // the framing component.
        areas.Add(("the box", new ScreenRect(18, framing.frameTop, Screen.Width - 36, framing.frameBottom - framing.frameTop)));
        foreach (var component in host.Components)
        {
            switch (component)
            {
                case BallBehavior ball:
                    // The collider's radius is in the ball's local units, so the scale turns it
                    // into a world radius: 0.5 at scale 2 is 1.
                    areas.Add((ball.Name, Projected(camera, ball.Transform.Position, ball.GetComponent<SphereCollider>()!.radius * ball.Transform.LossyScale.X)));
                    break;
                case FanRoot fan when fan.propeller is not null:
                    areas.Add((fan.Name, Projected(camera, fan.propeller.Transform.Position, 0.5f)));
                    break;
                case Door door:
                    areas.Add(("the door's lock plate", Projected(camera, door.lock_mesh.Transform.Position, door.lock_mesh.Transform.LossyScale.X * 0.5f)));
                    break;
            }
        }
        return areas;
    }

    /// <summary>Over the dimmed end-of-level card the button is dimmed too, and a press on it
    /// lands on the card's backdrop instead of reopening the dialog.</summary>
    [Fact]
    public void TheEndOfLevelCardDimsThePrivacyButtonAndTakesItsPresses()
    {
        var resources = new ResourceLibrary();
        var build = ContentLoader.LoadContent(RepositoryFolder.Content, Registry, resources);
        Log.Sink = new MemoryLogSink();
        var pointer = new Engine.Input.ManualPointer();
        using var host = new GameHost(new GameHostOptions { Build = build, Resources = resources });
        host.PointerSource = pointer;
        host.Start(1);
        var dialog = host.Instantiate(resources.Load("ConsentDialog")!).GetComponent<GDPRFlowController>()!;
        var privacy = dialog.disruptiveButton!;
        privacy.SceneObject.SetActive(true);
        host.Advance(2);

        // Holds the pointer on the button's centre for one advance and reads IsPressed while it is
        // still held. The release and second advance let the next call start unpressed.
        bool PressTakes()
        {
            pointer.Position = privacy.GetScreenRect().Center;
            pointer.Held = true;
            host.Advance(1);
            var pressed = privacy.IsPressed;
            pointer.Held = false;
            host.Advance(1);
            return pressed;
        }

        // Shows that the button can take a press at all, so that the refusal below can be put down
        // to the card.
        Assert.True(PressTakes(), "the Privacy button takes a press over the level");
        host.FindSingle<MergeGame.Levels.LevelManager>()!.LevelEndUI!.SetActive(true);
        host.Advance(60);

        Assert.False(PressTakes(), "the end-of-level card takes the press");
        Assert.True(Canvas.Of(privacy.SceneObject)!.sortOrder < Canvas.Of(host.FindObject("End Panel")!)!.sortOrder,
            "the button is drawn under the level's canvas, so the card's backdrop dims it");
    }

    private static bool IsWithin(SceneObject obj, SceneObject root)
    {
        // The walk starts at the object itself, so the root counts as within itself, and ends when
        // a transform has no parent.
        for (var t = obj.Transform; t is not null; t = t.Parent) if (t.Owner == root) return true;
        return false;
    }

    /// <summary>
    /// Gives the screen square around a sphere. The pixel radius is the distance between the
    /// projected centre and a point one radius along world x, so x has to run rightwards on screen:
    /// a centre at 270 and an edge at 300 give a square 60 wide starting at 240.
    /// </summary>
    private static ScreenRect Projected(Camera camera, Vector3 centre, float radius)
    {
        var c = camera.WorldToScreenPoint(centre);
        var r = camera.WorldToScreenPoint(centre + new Vector3(radius, 0, 0)).X - c.X;
        return new ScreenRect(c.X - r, c.Y - r, 2 * r, 2 * r);
    }
}
