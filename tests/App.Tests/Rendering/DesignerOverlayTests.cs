/*
 * Draws a small scene built in code and judges the result by the colours in a screenshot. Build
 * lays out the fan, two balls, a wall and a trigger volume; Draw plays that scene through
 * WindowRunner and returns the picture with the camera and letterbox needed to read it. Pixel then
 * turns a world point into a picture position, and the tests look at a small patch around it.
 * Moving an object in Build therefore also moves the places the tests sample.
 */
using System.Numerics;
using App.CommandLine;
using App.Rendering;
using App.Window;
using Engine.Cameras;
using Engine.Content;
using Engine.Input;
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
    /// <summary>
    /// The balls sit left and right below the fan, all at z 0, so their two sight rays run apart
    /// and can be sampled separately.
    /// </summary>
    private static readonly Vector3 FanPosition = new(0, 3, 0);
    private static readonly Vector3 ClearBall = new(-2.5f, -2, 0);
    private static readonly Vector3 BlockedBall = new(2.5f, -2, 0);
    private static readonly Vector3 TriggerPosition = new(0, -2.6f, 0);
    /// <summary>
    /// Used both to build the volume and to find its edge in the picture, so the two stay in step.
    /// </summary>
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
        // The container's list is filled by hand, as the scene is put together in code.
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
        // The midpoint is (1.25, 0.5, 0) and the wall is 2 wide, so it spans x 0.25 to 2.25. The
        // clear ball's ray passes that height at x −1.25 and is not touched.
        wall.Transform.LocalPosition = Vector3.Lerp(BlockedBall, FanPosition, 0.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(2f, 0.3f, 2f);

        var trigger = new SceneObject("Vent");
        trigger.Transform.LocalPosition = TriggerPosition;
        var volume = trigger.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(TriggerSize);
    }

    /// <summary>Plays the scene in a window until game time 0.3 s and reads back its picture.
    /// <paramref name="keys"/> are tapped before the first frame; <paramref name="reloadFor"/>
    /// gives the window a reload of the level's files.</summary>
    private static (Picture Picture, Camera Camera, Letterbox Box) Draw(string file, Action<Renderer> configure, Func<GameHost, LevelReload>? reloadFor = null, params Key[] keys)
    {
        VirtualDisplay.EnsureAvailable();
        var log = new MemoryLogSink();
        // Kept in memory so that a failed run can show its log in the assertion message.
        Log.Sink = log;
        var path = Path.Combine(Path.GetTempPath(), file);
        // A picture left by an earlier run must not be mistaken for this one's.
        File.Delete(path);
        using var host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = new BuildList([new CodeScene("overlay", Build)]) });
        host.Start();
        var keyboard = new ManualKeys();
        foreach (var key in keys) keyboard.Tap(key);
        host.KeySource = keyboard;
        // The real keyboard and its state are left out, so the tapped keys decide the run. The
        // reload is made only now because it needs the started host; without reloadFor it stays
        // null.
        var exit = WindowRunner.Run(host, new WindowOptions
        {
            Title = "designer overlay test", ScreenshotPath = path, ScreenshotAtSeconds = 0.3f, ConfigureRenderer = configure,
            UseKeyboard = false, Reload = reloadFor?.Invoke(host),
        });
        Assert.True(exit == ExitCodes.Success, string.Join("\n", log.Entries.Select(e => e.Message)));
        var camera = host.FindSingle<Camera>()!;
        var picture = new Picture(path);
        // Fitted to the picture's real size, which need not equal the game's Screen size.
        return (picture, camera, Letterbox.Fit(picture.Width, picture.Height, Screen.Width, Screen.Height));
    }

    private static Vector2 Pixel(Camera camera, in Letterbox box, Vector3 world)
    {
        // The camera answers in game pixels; the letterbox then scales them and adds the bars'
        // offset.
        var p = camera.WorldToScreenPoint(world);
        return box.ToWindow(new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// The margin over blue keeps the overlay's cyan, where green and blue are both high, from
    /// passing as a clear ray.
    /// </summary>
    private static bool IsClearRay(Raylib_cs.Color c) => c.G > c.R + 80 && c.G > c.B + 40;

    [DisplayFact]
    public void SightRaysShowWhetherTheyReachTheFanAndTriggerVolumesAreOutlined()
    {
        // The overlay is switched on through the renderer here, so this test does not depend on
        // the F6 key.
        var (picture, camera, box) = Draw("designer-overlay.png", r => r.Designer.Visible = true);
        using var _ = picture;

        // A point 35% of the way up, at (−1.625, −0.25, 0), away from both the ball and the fan.
        var clear = picture.Around(Pixel(camera, box, Vector3.Lerp(ClearBall, FanPosition, 0.35f)), 3).ToList();
        Assert.Contains(clear, IsClearRay);
        Assert.DoesNotContain(clear, c => c.R > c.G + 80);
        // At 30% the point is (1.75, −0.5, 0), below the wall's underside at y 0.35, so the sample
        // lies on the stretch between ball and wall.
        var blocked = picture.Around(Pixel(camera, box, Vector3.Lerp(BlockedBall, FanPosition, 0.3f)), 3).ToList();
        Assert.Contains(blocked, c => c.R > c.G + 80 && c.R > c.B + 80);
        Assert.DoesNotContain(blocked, c => c.G > c.R + 80);

        // The front face's top edge of the trigger volume, in the overlay's cyan.
        var edge = picture.Around(Pixel(camera, box, TriggerPosition + new Vector3(0, TriggerSize / 2, TriggerSize / 2)), 3).ToList();
        // The sampled point is (0, −2, 0.6): half the size above the volume's centre and half
        // towards the camera.
        Assert.Contains(edge, c => c.G > 180 && c.B > 180 && c.R < 120);
    }

    [DisplayFact]
    public void WithTheOverlayOffNothingOfItIsDrawn()
    {
        var (picture, camera, box) = Draw("designer-overlay-off.png", _ => { });
        using var _ = picture;
        // The same point that shows green when the overlay is on, so the two tests support each
        // other.
        Assert.DoesNotContain(picture.Around(Pixel(camera, box, Vector3.Lerp(ClearBall, FanPosition, 0.35f)), 3), IsClearRay);
    }

    [DisplayFact]
    public void F5ReloadsTheLevelsFilesAndF6ShowsTheOverlay()
    {
        using var content = new TempFolder();
        File.WriteAllText(content.File("build.yaml"), "scenes: [overlay]\n");
        // Assigned inside the lambda, since the host it needs exists only once Draw runs; it is
        // read after Draw returns.
        LevelReload? reload = null;
        var (picture, camera, box) = Draw("designer-overlay-keys.png", _ => { },
            host => reload = new LevelReload(host, content.Path, GameComposition.CreateRegistry()), Key.F5, Key.F6);
        using var _ = picture;

        // One tap of F5 must give exactly one attempt. Nothing else turns the overlay on here, so
        // the green ray below shows that F6 did.
        Assert.Equal(1, reload!.Attempts);
        Assert.Contains(picture.Around(Pixel(camera, box, Vector3.Lerp(ClearBall, FanPosition, 0.35f)), 3), IsClearRay);
    }

    [DisplayFact]
    public void AFileThatDidNotReloadIsShownInAPanelOverTheLevel()
    {
        using var content = new TempFolder();
        File.WriteAllText(content.File("build.yaml"), "scenes: [start]\n");
        // The gloss is a word, and the reload is expected to report this file as its problem.
        File.WriteAllText(content.File("materials.yaml"), "plain: { color: [1, 1, 1], gloss: plenty }\n");
        LevelReload? reload = null;
        var (picture, _, box) = Draw("reload-status.png", _ => { },
            host => reload = new LevelReload(host, content.Path, GameComposition.CreateRegistry()), Key.F5);
        using var _ = picture;

        Assert.Equal(content.File("materials.yaml"), reload!.Problem!.File);
        // The point is given in game pixels, 30 from the right edge and 104 down, and mapped into
        // the picture like the world points.
        var panel = picture.At(box.ToWindow(new Vector2(Screen.Width - 30, 104)));
        Assert.True(panel.R > panel.G + 60 && panel.R > panel.B + 60, $"the problem's panel is red, was {panel}");
    }
}
