/*
 * Checks when a door opens, what opening sets off, and that a ball too small only makes it twitch.
 * Most tests take a started level from DoorStrike, with a ball already flying at the door, and
 * step it in frames of 0.02 s; the last builds its own scene, where the balls lean on the door.
 * Results are read from the door's animator and collider, the level manager, the published events
 * and the static vibration log.
 */
using System.Numerics;
using Engine.Device;
using Engine.Physics;
using Engine.Scenes;
using MergeGame.Levels;
using MergeGame.Mechanics;

namespace Game.Tests.Mechanics;

public class DoorTests
{
    private sealed class DoorListener : Engine.Core.Component
    {
        public int Opened;
        public void Count() => Opened++;
    }

    [Theory]
    [InlineData(2, false)]   // shows 4 against the door's 8: a twitch
    [InlineData(3, true)]    // 8 opens it
    [InlineData(4, true)]    // so does 16
    public void BallOfAtLeastTheRequiredRankOpensTheDoor(int rank, bool opens)
    {
        // The ball covers 3.6 units in the 30 frames below (6 a second for 0.6 s), enough to reach
        // the door centred 4 units away.
        var (t, door, _, manager) = DoorStrike.Start(rank);
        // A deconstruction cannot declare a using variable, so a second name takes the host for
        // disposal.
        using var _t = t;
        var listener = door.SceneObject.AddComponent<DoorListener>();
        door.OnDoorOpen.AddListener(listener.Count);
        // The log is static, so entries left by earlier play must go before the exact comparison
        // below.
        Device.ClearVibrationLog();

        t.Host.Advance(30, 0.02f);

        Assert.Equal(opens ? Door.OpenState : Door.TwitchState, door.animator.CurrentState());
        Assert.Equal(!opens, door.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(opens, manager.lock_broken);
        Assert.Equal(opens ? 1 : 0, listener.Opened);
        Assert.Equal(opens ? new[] { "level_complete 1 1" } : Array.Empty<string>(), t.PublisherEvents().Where(e => e.StartsWith("level_complete")));
        Assert.Equal(opens ? new[] { 100 } : Array.Empty<int>(), Device.VibrationLog);
    }

    [Fact]
    public void SmallBallTwitchesTheDoorOnEveryStrike()
    {
        var (t, door, ball, _) = DoorStrike.Start(2);
        using var _t = t;
        t.Host.Advance(30, 0.02f);
        Assert.Equal(Door.TwitchState, door.animator.CurrentState());
        t.Host.Advance(30, 0.02f);
        // The twitch clip lasts 0.2 s and has run out by now, so seeing it play again below proves
        // that the second strike started it.
        Assert.False(door.animator.IsPlaying(Door.TwitchState));

        ball.Transform.Position = Vector3.Zero;
        ball.rb.Velocity = new Vector3(6, 0, 0);
        t.Host.Advance(30, 0.02f);
        Assert.True(door.animator.IsPlaying(Door.TwitchState));
    }

    [Fact]
    public void OpenDoorEndsTheLevelOnceShowsThePanelTwoSecondsLaterAndLetsBallsThrough()
    {
        var (t, door, ball, manager) = DoorStrike.Start(3);
        using var _t = t;
        // Stops on the frame in which the lock breaks, so that the panel's delay is counted from
        // there; 60 frames are the limit if it never does.
        for (var i = 0; i < 60 && !manager.lock_broken; i++) t.Host.Advance(1, 0.02f);
        Assert.True(manager.lock_broken);

        // 95 frames are 1.9 s and the 6 after them make 2.02 s, which pins the panel's delay
        // between the two.
        t.Host.Advance(95, 0.02f);
        Assert.False(manager.LevelEndUI!.ActiveSelf);
        t.Host.Advance(6, 0.02f);
        Assert.True(manager.LevelEndUI.ActiveSelf);

        // Whatever comes next passes through the doorway.
        ball.Transform.Position = new Vector3(1, 0, 0);
        ball.rb.Velocity = new Vector3(6, 0, 0);
        // In 1.2 s at speed 6 a free ball travels from x 1 to about 8; the check asks for more
        // than 5, beyond the door's centre at 4.
        t.Host.Advance(60, 0.02f);
        Assert.True(ball.Transform.Position.X > door.Transform.Position.X + 1f, $"ball at {ball.Transform.Position}");
        Assert.Single(t.PublisherEvents(), e => e.StartsWith("level_complete"));
    }

    [Fact]
    public void BallThatGrowsBigEnoughWhileRestingAgainstTheDoorOpensIt()
    {
        // A 4 leans on the door under a sideways pull; a second 4 drops onto it and they merge
        // into an 8 that never leaves the door, so the door hears no new contact from it.
        Door? door = null;
        BallBehavior? below = null, above = null;
        LevelManager? manager = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            manager = MechanicsScene.Controller();
            MechanicsScene.Container();
            door = MechanicsScene.Door(3, new Vector3(4, 0, 0));
            below = MechanicsScene.Ball("Below", 2, new Vector3(2.7f, -0.5f, 0));
            above = MechanicsScene.Ball("Above", 2, new Vector3(2.6f, 1.4f, 0));
        }));
        t.Host.Start();
        Physics.Gravity = new Vector3(6f, 0f, 0f);
        t.Host.Advance(20, 0.02f);
        Assert.Equal(Door.TwitchState, door!.animator.CurrentState());
        Assert.False(manager!.lock_broken);

        // The two balls start 1.9 apart in height and the pull is sideways only, so they stay
        // unmerged until this push.
        above!.rb.Velocity = new Vector3(0, -3, 0);
        for (var i = 0; i < 100 && !manager.lock_broken; i++) t.Host.Advance(1, 0.02f);

        // Either ball may survive the merge, so the active one is looked up before its rank is
        // read.
        var merged = below!.SceneObject.ActiveSelf ? below : above;
        Assert.Equal(3, merged.id);
        Assert.True(manager.lock_broken, $"the 8 at {merged.Transform.Position} rests against the door and it stays shut");
        Assert.Equal(Door.OpenState, door.animator.CurrentState());
    }
}
