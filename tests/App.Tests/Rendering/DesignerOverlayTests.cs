using System.Numerics;
using App.CommandLine;
using App.Rendering;
using App.Window;
using Engine.Cameras;
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;
using MergeGame.Mechanics;

namespace App.Tests.Rendering;

/// <summary>The designer overlay and the reload status drawn in a real window: a clear sight
/// ray green and a blocked one red, trigger volumes outlined, a file that did not reload shown
/// in a panel over the level.</summary>
public sealed class DesignerOverlayTests
{
    private static readonly Vector3 FanPosition = new(0, 3, 0);
    private static readonly Vector3 ClearBall = new(-2.5f, -2, 0);
    private static readonly Vector3 BlockedBall = new(2.5f, -2, 0);
    private static readonly Vector3 TriggerPosition = new(0, -2.6f, 0);
    private const float TriggerSize = 1.2f;

    private static void Build(GameHost host)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0, 0, 12);
        camera.AddComponent<Camera>().fieldOfView = 50;

        var fan = new SceneObject("Fan") { Tag = BallRayCast.FanRayTargetTag };
        fan.Transform.LocalPosition = FanPosition;
        fan.AddComponent<BoxCollider>();
        // The unit's own step reads the level's controller, which this scene has none of.
        fan.AddComponent<FanRoot>().Enabled = false;
        var fans = new SceneObject("Fans").AddComponent<FanContainer>();
        fans.fan_roots.Add(fan.GetComponent<FanRoot>()!);

        foreach (var (name, position) in new[] { ("Clear", ClearBall), ("Blocked", BlockedBall) })
        {
            var ball = new SceneObject(name);
            ball.Transform.LocalPosition = position;
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<BallRayCast>();
        }
        // A wall across the second ball's line of sight, halfway to the fan.
        var wall = new SceneObject("Wall");
        wall.Transform.LocalPosition = Vector3.Lerp(BlockedBall, FanPosition, 0.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(2f, 0.3f, 2f);

        var trigger = new SceneObject("Vent");
        trigger.Transform.LocalPosition = TriggerPosition;
        var volume = trigger.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(TriggerSize);
    }

    private static (Picture Picture, Camera Camera, Letterbox Box) Draw(string file, Action<Renderer> configure, Action<GameHost>? build = null)
    {
        VirtualDisplay.EnsureAvailable();
        var log = new MemoryLogSink();
        Log.Sink = log;
        var path = Path.Combine(Path.GetTempPath(), file);
        File.Delete(path);
        using var host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = new BuildList([new CodeScene("overlay", build ?? Build)]) });
        host.Start();
        var exit = WindowRunner.Run(host, new WindowOptions
        {
            Title = "designer overlay test", ScreenshotPath = path, ScreenshotAtSeconds = 0.3f, ConfigureRenderer = configure,
        });
        Assert.True(exit == ExitCodes.Success, string.Join("\n", log.Entries.Select(e => e.Message)));
        var camera = host.FindSingle<Camera>()!;
        var picture = new Picture(path);
        return (picture, camera, Letterbox.Fit(picture.Width, picture.Height, Screen.Width, Screen.Height));
    }

    [DisplayFact]
    public void SightRaysShowWhetherTheyReachTheFanAndTriggerVolumesAreOutlined()
    {
        var (picture, camera, box) = Draw("designer-overlay.png", r => r.Designer.Visible = true);
        using var _ = picture;
        Vector2 Pixel(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return box.ToWindow(new Vector2(p.X, p.Y));
        }

        var clear = picture.Around(Pixel(Vector3.Lerp(ClearBall, FanPosition, 0.35f)), 3).ToList();
        Assert.Contains(clear, c => c.G > c.R + 80 && c.G > c.B + 40);
        Assert.DoesNotContain(clear, c => c.R > c.G + 80);
        var blocked = picture.Around(Pixel(Vector3.Lerp(BlockedBall, FanPosition, 0.3f)), 3).ToList();
        Assert.Contains(blocked, c => c.R > c.G + 80 && c.R > c.B + 80);
        Assert.DoesNotContain(blocked, c => c.G > c.R + 80);

        // The front face's top edge of the trigger volume, in the overlay's cyan.
        var edge = picture.Around(Pixel(TriggerPosition + new Vector3(0, TriggerSize / 2, TriggerSize / 2)), 3).ToList();
        Assert.Contains(edge, c => c.G > 180 && c.B > 180 && c.R < 120);
    }

    [DisplayFact]
    public void WithTheOverlayOffNothingOfItIsDrawn()
    {
        var (picture, camera, box) = Draw("designer-overlay-off.png", _ => { });
        using var _ = picture;
        var p = camera.WorldToScreenPoint(Vector3.Lerp(ClearBall, FanPosition, 0.35f));
        Assert.DoesNotContain(picture.Around(box.ToWindow(new Vector2(p.X, p.Y)), 3), c => c.G > c.R + 80 && c.G > c.B + 40);
    }

    [DisplayFact]
    public void AFileThatDidNotReloadIsShownInAPanelOverTheLevel()
    {
        using var content = new TempFolder();
        File.WriteAllText(content.File("build.yaml"), "scenes: [start]\n");
        File.WriteAllText(content.File("materials.yaml"), "plain: { color: [1, 1, 1], gloss: plenty }\n");
        LevelReload? reload = null;
        var (picture, _, box) = Draw("reload-status.png", r =>
        {
            reload = new LevelReload(GameHost.Current, content.Path, GameComposition.CreateRegistry());
            Assert.False(reload.Reload());
            r.ReloadStatus.Reload = reload;
        });
        using var _ = picture;

        Assert.Equal(content.File("materials.yaml"), reload!.Problem!.File);
        var panel = picture.At(box.ToWindow(new Vector2(Screen.Width - 30, 104)));
        Assert.True(panel.R > panel.G + 60 && panel.R > panel.B + 60, $"the problem's panel is red, was {panel}");
    }
}
