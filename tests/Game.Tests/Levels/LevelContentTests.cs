using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using MergeGame.Levels;
using MergeGame.Mechanics;

namespace Game.Tests.Levels;

/// <summary>The level files hold together the way the mechanics rely on: what a scene gets wrong
/// here would show only as a ball that never gets pushed or a door that never opens.</summary>
public class LevelContentTests
{
    public static TheoryData<int> Levels() => SolutionReplayTests.Levels();

    private static GameTestHost Loaded(int level)
    {
        var t = RepositoryContent.LevelsHost();
        t.Host.Start(level);
        return t;
    }

    private static List<T> All<T>(GameHost host) where T : class
    {
        var found = new List<T>();
        host.FindAll(found);
        return found;
    }

    private static bool HasState(Animator animator, string state) =>
        animator.layers.Exists(l => l.states.Exists(s => s.name == state));

    [Theory]
    [MemberData(nameof(Levels))]
    public void FansPushersAndVolumesAreWiredSoBallsCanSeeAndBePushed(int level)
    {
        using var t = Loaded(level);

        Assert.Single(All<LevelManager>(t.Host));
        var container = Assert.Single(All<FanContainer>(t.Host));
        Assert.NotEmpty(container.fan_roots);
        foreach (var root in container.fan_roots)
        {
            Assert.True(root.SceneObject.CompareTag(BallRayCast.FanRayTargetTag) && root.GetComponent<Collider>() is not null,
                $"{root.Name} carries the sight target collider");
            Assert.NotEmpty(root.particles);
            Assert.NotNull(root.propeller);
            Assert.True(root.propeller!.speed > 0);
        }
        foreach (var pusher in All<FanBehavior>(t.Host))
        {
            Assert.InRange(pusher.id, 0, container.fan_roots.Count - 1);
            Assert.Contains(pusher, container.fan_roots[pusher.id].pushers);
            AssertHiddenVolume(pusher);
        }
        foreach (var current in All<AutoAirFlow>(t.Host)) AssertHiddenVolume(current);
        foreach (var hole in All<OnTriggerDeactivateTagged>(t.Host)) AssertHiddenVolume(hole);
    }

    private static void AssertHiddenVolume(Engine.Core.Component volume)
    {
        Assert.Equal(7, volume.SceneObject.Layer);
        Assert.True(volume.GetComponent<Collider>()!.isTrigger, $"{volume.Name} is a trigger volume");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void BallsAndTheDoorCarryWhatTheirMomentsUse(int level)
    {
        using var t = Loaded(level);

        var balls = All<BallBehavior>(t.Host);
        Assert.True(balls.Count >= 2);
        foreach (var ball in balls)
        {
            Assert.True(ball.SceneObject.CompareTag(BallBehavior.BallTag));
            Assert.NotNull(ball.rb);
            Assert.Same(ball.GetComponent<BallRayCast>(), ball.raycast_check);
            Assert.True(HasState(ball.mesh_anim, BallBehavior.MergeState));
            Assert.Equal(11, ball.id_wise_mats.Count);
            Assert.Equal(RankLabelsText(ball.id), ball.number.text);
        }
        var door = Assert.Single(All<Door>(t.Host));
        Assert.NotNull(door.GetComponent<BoxCollider>());
        Assert.True(HasState(door.animator, Door.OpenState) && HasState(door.animator, Door.TwitchState));
        Assert.True(balls.TrueForAll(b => b.id < door.id_required), "no ball opens the door before a merge");
    }

    private static string RankLabelsText(int rank) => MathF.Pow(2, rank).ToString("G7", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every ball, the door's number and each fan are on screen and clear of the
    /// controls, and the door's number is big enough to read on a phone: a level framed too
    /// wide, or a door pushed against the edge, fails here rather than only in a screenshot.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void WhatThePlayerWatchesIsInFrameAndClearOfTheControls(int level)
    {
        using var t = Loaded(level);
        var camera = Camera.Main!;
        var controls = new List<ScreenRect>();
        foreach (var button in All<Button>(t.Host)) if (button.IsShown) controls.Add(button.GetScreenRect());
        foreach (var slider in All<Slider>(t.Host)) if (slider.IsShown) controls.Add(slider.GetScreenRect());

        foreach (var ball in All<BallBehavior>(t.Host))
        {
            var radius = ball.GetComponent<SphereCollider>()!.radius * ball.Transform.LossyScale.X;
            AssertInFrame(camera, controls, ball.Name, ball.Transform.Position, radius);
        }
        foreach (var fan in All<FanRoot>(t.Host)) AssertInFrame(camera, controls, fan.Name, fan.propeller!.Transform.Position, 0.5f);

        var door = Assert.Single(All<Door>(t.Host));
        var number = door.number.Transform.Position;
        var lineHeight = door.number.size * door.number.Transform.LossyScale.Y;
        var plate = door.lock_mesh.Transform;
        AssertInFrame(camera, controls, "the door's lock plate", plate.Position, plate.LossyScale.X * 0.5f);
        var top = camera.WorldToScreenPoint(number + new System.Numerics.Vector3(0, lineHeight * 0.5f, 0));
        var bottom = camera.WorldToScreenPoint(number - new System.Numerics.Vector3(0, lineHeight * 0.5f, 0));
        Assert.True(bottom.Y - top.Y >= 36f, $"the door's number is {bottom.Y - top.Y:0} px high");
    }

    private static void AssertInFrame(Camera camera, List<ScreenRect> controls, string what, System.Numerics.Vector3 centre, float radius)
    {
        var c = camera.WorldToScreenPoint(centre);
        var edge = camera.WorldToScreenPoint(centre + new System.Numerics.Vector3(radius, 0, 0));
        var r = edge.X - c.X;
        var box = new ScreenRect(c.X - r, c.Y - r, 2 * r, 2 * r);
        Assert.True(box.X >= 0 && box.Y >= 0 && box.Right <= Screen.Width && box.Bottom <= Screen.Height,
            $"{what} at {box} is not wholly on screen");
        foreach (var control in controls)
        {
            var overlaps = box.X < control.Right && control.X < box.Right && box.Y < control.Bottom && control.Y < box.Bottom;
            Assert.False(overlaps, $"{what} at {box} is under a control at {control}");
        }
    }

    /// <summary>The screen is laid out in bands that never overlap: the title bar (with the F3
    /// readout just under it), the box with equal margins left and right and above and below,
    /// the hint strip, and the controls. So a hint never covers the door or the floor.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void TheBoxIsFramedWithEqualMarginsAndHintsAndTheReadoutStayClear(int level)
    {
        using var t = Loaded(level);
        t.Host.Advance(90);   // a hint eases into its place
        var camera = Camera.Main!;
        var restart = t.Host.FindObject("Restart")!.GetComponent<Button>()!.GetScreenRect();
        var title = t.Host.FindObject("Title")!.GetComponent<Text>()!.GetScreenRect();
        var hint = t.Host.FindObject("Hint")!.GetComponent<UiRect>()!.GetScreenRect();
        var manager = t.Host.FindSingle<LevelManager>()!;
        var control = manager.setup_and_observe
            ? t.Host.FindObject("Start")!.GetComponent<Button>()!.GetScreenRect()
            : manager.slider!.GetScreenRect();

        // The box's outer corners, on its front face (the walls are 3 deep, z -1.5 to 1.5).
        var topLeft = camera.WorldToScreenPoint(new System.Numerics.Vector3(-5f, 7f, 1.5f));
        var bottomRight = camera.WorldToScreenPoint(new System.Numerics.Vector3(5f, -6.5f, 1.5f));
        var top = MathF.Max(title.Bottom, restart.Bottom);
        Assert.Equal(topLeft.X, Screen.Width - bottomRight.X, 1f);
        Assert.Equal(topLeft.Y - top, hint.Y - bottomRight.Y, 2f);
        Assert.Equal(topLeft.X, topLeft.Y - top, 2f);
        Assert.True(hint.Bottom <= control.Y, $"the hint strip ends at {hint.Bottom}, the controls begin at {control.Y}");

        var readout = App.Rendering.StatsOverlay.Corner(App.Rendering.Letterbox.Fit(Screen.Width, Screen.Height, Screen.Width, Screen.Height));
        Assert.True(readout.Y >= top, $"the F3 readout starts at {readout.Y}, over the title bar ending at {top}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheInterfaceOffersRestartAndAHiddenPanelLeadingOn(int level)
    {
        using var t = Loaded(level);
        var manager = t.Host.FindSingle<LevelManager>()!;

        Assert.Equal(manager.setup_and_observe, manager.slider is null);
        Assert.False(manager.LevelEndUI!.ActiveSelf);
        var operations = new List<string>();
        foreach (var button in All<Button>(t.Host))
        {
            // A button may also wire a scene helper (START locking the paddles); what it asks
            // of a level controller goes to this level's one.
            foreach (var l in button.onClick.PersistentListeners)
            {
                if (l.Target is not LevelManager target) continue;
                Assert.Same(manager, target);
                operations.Add(l.Operation);
            }
        }
        Assert.Contains(nameof(LevelManager.Restart), operations);
        Assert.Equal(manager.setup_and_observe, operations.Contains(nameof(LevelManager.FanStart)));

        var next = manager.LevelEndUI.GetComponentInChildren<Button>(includeInactive: true)!;
        Assert.Equal(nameof(LevelManager.NextLevel), Assert.Single(next.onClick.PersistentListeners).Operation);
    }

    public static TheoryData<int> ObserveLevels()
    {
        var data = new TheoryData<int>();
        foreach (var level in Levels())
        {
            using var t = Loaded(level);
            if (t.Host.FindSingle<LevelManager>()!.setup_and_observe) data.Add(level);
        }
        return data;
    }

    /// <summary>START runs the fans once and then greys, so a player sees that it took and that
    /// another try is Restart, not a second press.</summary>
    [Theory]
    [MemberData(nameof(ObserveLevels))]
    public void StartRunsTheFansOnceAndThenShowsItHasBeenUsed(int level)
    {
        using var t = Loaded(level);
        var manager = t.Host.FindSingle<LevelManager>()!;
        var start = t.Host.FindObject("Start")!;
        var button = start.GetComponent<Button>()!;
        Assert.True(button.interactable && button.IsShown);

        Assert.True(UiAutomation.Click(start));
        t.Host.Advance(1);

        Assert.Equal(1f, manager.fan_toggle);
        Assert.False(button.interactable);
        Assert.Equal(button.disabledColor, button.CurrentColor);
        Assert.False(UiAutomation.Click(start));

        manager.Restart();
        t.Host.Advance(1);
        Assert.True(t.Host.FindObject("Start")!.GetComponent<Button>()!.interactable, "a new attempt has a fresh START");
    }

    /// <summary>A level's hint shows on the first play of its level number only, not when the
    /// scene comes round again as a later level.</summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void AHintShowsOnTheFirstPlayOfItsLevelOnly(int level, bool hinted)
    {
        foreach (var (counter, shown) in new[] { (level, hinted), (level + LevelCount(), false) })
        {
            using var t = RepositoryContent.LevelsHost();
            t.Store.SetInt(Stats.LevelKey, counter);
            t.Host.Start();
            t.Host.Advance(1);

            Assert.Equal(level, t.Host.ActiveSceneIndex);
            Assert.True(shown == t.Host.FindObject("Hint")!.ActiveSelf, $"level counter {counter}: hint shown should be {shown}");
        }
    }

    /// <summary>A hint is written for the level number where its scene sits in the build, so a
    /// level moved to another place without its number follows fails here, not as a hint no
    /// new player ever sees.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void AWrittenHintShowsOnTheFirstPlayOfItsPlaceInTheBuild(int level)
    {
        using var t = RepositoryContent.LevelsHost();
        t.Store.SetInt(Stats.LevelKey, level);
        t.Host.Start();
        t.Host.Advance(1);

        Assert.Equal(level, t.Host.ActiveSceneIndex);
        var written = t.Host.FindObject("Hint Text")!.GetComponent<Text>()!.text;
        var switcher = t.Host.FindObject("Level")!.GetComponent<LevelSpecificEnableDisable>()!;
        Assert.True(written.Length > 0 == t.Host.FindObject("Hint")!.ActiveSelf,
            $"level {level} writes the hint \"{written}\" for level {switcher.target_level}");
    }

    private static int LevelCount() => RepositoryContent.LoadBuild(new Engine.Scenes.ResourceLibrary()).Count - 1;

    /// <summary>The first level shows a new player the slider: a ghost handle glides along its
    /// track beside the caption until the player moves the slider, and then both go.</summary>
    [Fact]
    public void TheFirstLevelShowsTheSliderUntilThePlayerMovesIt()
    {
        using var t = Loaded(1);
        var ghost = t.Host.FindObject("Ghost")!;
        var caption = t.Host.FindObject("Hint")!;
        var slider = t.Host.FindSingle<LevelManager>()!.slider!;
        Assert.True(ghost.ActiveSelf && caption.ActiveSelf);

        var track = slider.GetScreenRect();
        float left = float.MaxValue, right = float.MinValue;
        for (var i = 0; i < 120; i++)
        {
            t.Host.Advance(1);
            var x = ghost.GetComponent<UiRect>()!.GetScreenRect().Center.X;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }
        Assert.InRange(left, track.X - 1f, track.X + 10f);
        Assert.True(right - left > track.Width * 0.5f, $"the ghost glides from {left} to {right} on a track {track.Width} wide");

        slider.value = 0.3f;
        t.Host.Advance(1);
        Assert.False(ghost.ActiveSelf || caption.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(1, 1)]    // the counter keeps going when the scenes replay
    public void TheTitleShowsThePlayersLevelNumber(int scene, int cycles)
    {
        using var t = RepositoryContent.LevelsHost();
        var counter = scene + cycles * LevelCount();
        Stats.currentFakeLevel = counter;
        t.Host.Start(scene);

        Assert.Equal($"Level {counter}", t.Host.FindObject("Title")!.GetComponent<Text>()!.text);
    }

    /// <summary>With the fans off nothing but the air currents moves, so a ball placed into a
    /// wall, another ball or a fan (which would be shoved out at the start, or merge before the
    /// player does anything) fails here rather than as a level that plays differently. Balls a
    /// swirl gathers and merges at the start are the level's own doing.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void BallsOutsideTheAirCurrentsStartAtRestClearOfEverything(int level)
    {
        using var t = Loaded(level);
        var balls = All<BallBehavior>(t.Host);
        var start = new List<System.Numerics.Vector3>();
        foreach (var ball in balls) start.Add(ball.Transform.Position);
        t.Host.Advance(3);   // a physics step has listed who is inside each current
        var currents = All<AutoAirFlow>(t.Host);
        var carried = balls.FindAll(b => currents.Exists(c => c.bodies.Contains(b.rb)));

        t.Host.Advance(27);

        for (var i = 0; i < balls.Count; i++)
        {
            // Merged away: the ball it merged into moved, and is checked in its turn.
            if (carried.Contains(balls[i]) || balls[i].so_dead) continue;
            Assert.True(balls[i].SceneObject.ActiveSelf, $"{balls[i].Name} is gone before the fans start");
            var moved = System.Numerics.Vector3.Distance(start[i], balls[i].Transform.Position);
            Assert.True(moved < 0.01f, $"{balls[i].Name} moved {moved:0.###} with the fans off");
        }
    }

    /// <summary>No ball starts inside a wall, a shelf or the box: one placed into the ceiling
    /// and its shelf at once is held there by both and looks stuck in the frame.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void NoBallStartsInsideAWall(int level)
    {
        using var t = Loaded(level);
        var walls = All<BoxCollider>(t.Host).FindAll(b => !b.isTrigger && b.IsActiveAndEnabled && b.SceneObject.GetComponent<Rigidbody>() is null);
        foreach (var ball in All<BallBehavior>(t.Host))
        {
            var radius = ball.GetComponent<SphereCollider>()!.radius * ball.Transform.LossyScale.X;
            foreach (var wall in walls)
            {
                var gap = DistanceToBox(wall, ball.Transform.Position) - radius;
                Assert.True(gap > -0.03f, $"{ball.Name} starts {-gap:0.00} inside {wall.SceneObject.Name}");
            }
        }
    }

    private static float DistanceToBox(BoxCollider box, System.Numerics.Vector3 point)
    {
        var t = box.Transform;
        var local = System.Numerics.Vector3.Transform(point - t.Position, System.Numerics.Quaternion.Inverse(t.Rotation));
        var half = box.size * t.LossyScale * 0.5f;
        var centre = box.center * t.LossyScale;
        var d = System.Numerics.Vector3.Abs(local - centre) - half;
        return System.Numerics.Vector3.Max(d, System.Numerics.Vector3.Zero).Length();
    }
}
