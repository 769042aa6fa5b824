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
        for (var level = 1; level < build.Count; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ThePrivacyButtonCoversNothingOfTheLevelAndStaysOutOfTheBannerStrip(int level)
    {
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
        Assert.True(button.Bottom <= Screen.Height - BannerStrip * privacy.CanvasScale, $"the Privacy button at {button} is above the banner strip");
        foreach (var (what, area) in LevelAreas(host, dialog))
        {
            var overlaps = button.X < area.Right && area.X < button.Right && button.Y < area.Bottom && area.Y < button.Bottom;
            Assert.False(overlaps, $"the Privacy button at {button} covers {what} at {area}");
        }
    }

    private static List<(string What, ScreenRect Area)> LevelAreas(GameHost host, GDPRFlowController dialog)
    {
        var areas = new List<(string, ScreenRect)>();
        var dialogCanvas = dialog.GetComponent<Canvas>();
        foreach (var component in host.Components)
        {
            if (component is not (Button or Slider or Text) || component is not Widget { IsShown: true } widget) continue;
            if (Canvas.Of(widget.SceneObject) == dialogCanvas) continue;
            areas.Add(($"the level's '{widget.Name}'", widget.GetScreenRect()));
        }
        var camera = Camera.Main!;
        foreach (var component in host.Components)
        {
            switch (component)
            {
                case BallBehavior ball:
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

    private static ScreenRect Projected(Camera camera, Vector3 centre, float radius)
    {
        var c = camera.WorldToScreenPoint(centre);
        var r = camera.WorldToScreenPoint(centre + new Vector3(radius, 0, 0)).X - c.X;
        return new ScreenRect(c.X - r, c.Y - r, 2 * r, 2 * r);
    }
}
