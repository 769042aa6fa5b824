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

    /// <summary>The first play of level 3 shows the hint; the same scene replayed once the
    /// levels have come round (level 3 + the number of level scenes) does not.</summary>
    public static TheoryData<int, bool> FirstPlayAndReplay()
    {
        var levelScenes = RepositoryContent.LoadBuild(new Engine.Scenes.ResourceLibrary()).Count - 1;
        return new TheoryData<int, bool> { { 3, true }, { 3 + levelScenes, false } };
    }

    [Theory]
    [MemberData(nameof(FirstPlayAndReplay))]
    public void SetupAndObserveHintShowsOnTheFirstPlayOnly(int level, bool shown)
    {
        using var t = RepositoryContent.LevelsHost();
        t.Store.SetInt(Stats.LevelKey, level);
        t.Host.Start();
        t.Host.Advance(1);

        Assert.Equal(3, t.Host.ActiveSceneIndex);
        Assert.Equal(shown, t.Host.FindObject("Hint")!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 1)]    // the counter keeps going when the scenes replay
    public void TheTitleShowsThePlayersLevelNumber(int counter, int scene)
    {
        using var t = RepositoryContent.LevelsHost();
        Stats.currentFakeLevel = counter;
        t.Host.Start(scene);

        Assert.Equal($"Level {counter}", t.Host.FindObject("Title")!.GetComponent<Text>()!.text);
    }
}
