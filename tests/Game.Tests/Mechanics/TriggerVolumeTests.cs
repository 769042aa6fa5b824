/*
 * Plays small levels in which balls fly through trigger volumes, and checks what each kind of
 * volume does to them: one switches tagged objects off, one pushes with a constant force, and the
 * pusher keeps a list of the balls inside. Each test builds its scene in the CodeScene callback,
 * starts the host, and only then sets velocities, because the balls exist from the start on. Time
 * moves in steps of 0.02 s, so the step counts decide where each ball is when the asserts run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.Physics;
using Engine.Scenes;
using MergeGame.Mechanics;

namespace Game.Tests.Mechanics;

public class TriggerVolumeTests
{
    /// <summary>
    /// Builds a box trigger carrying T. The collider is sized and made a trigger before T is added,
    /// while T's own fields, such as object_tag or base_force, are set by the caller afterwards.
    /// </summary>
    private static T Volume<T>(string name, Vector3 position, Vector3 size) where T : Engine.Core.Component, new()
    {
        var obj = new SceneObject(name) { Layer = 7 };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return obj.AddComponent<T>();
    }

    [Theory]
    [InlineData("Ball", false)]
    [InlineData("Crate", true)]
    public void TaggedTriggerSwitchesOffObjectsOfItsTagOnly(string tag, bool staysActive)
    {
        SceneObject? mover = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller();
            MechanicsScene.Container();
            var hole = Volume<OnTriggerDeactivateTagged>("Hole", new Vector3(3, 0, 0), new Vector3(2, 2, 2));
            hole.object_tag = "Ball";
            mover = MechanicsScene.Ball("Mover", 0, Vector3.Zero).SceneObject;
            mover.Tag = tag;
        }));
        t.Host.Start();
        mover!.GetComponent<Rigidbody>()!.Velocity = new Vector3(6, 0, 0);
        // The log is static, so entries from before this point would otherwise be counted with the
        // hole's.
        Device.ClearVibrationLog();

        // At speed 6 for 0.8 s the mover covers up to 4.8, enough to reach the hole, which spans x
        // from 2 to 4.
        t.Host.Advance(40, 0.02f);

        Assert.Equal(staysActive, mover.ActiveSelf);
        // Switched off is not the same as dead: the flag stays clear even when the hole took the
        // ball.
        Assert.False(mover.GetComponent<BallBehavior>()!.so_dead);
        Assert.Equal(staysActive ? Array.Empty<int>() : new[] { 85 }, Device.VibrationLog);
    }

    /// <summary>The current switches the balls' own component off, which stops the per-frame
    /// label refresh; the merge writes the label itself, so a ball that grows inside a current
    /// never shows a number it no longer has.</summary>
    [Fact]
    public void AirCurrentPushesWhateverTheFansDoAndAMergeInsideItShowsTheNewNumber()
    {
        BallBehavior? a = null, b = null;
        AutoAirFlow? current = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller(fanPower: 0f);
            MechanicsScene.Container();
            current = Volume<AutoAirFlow>("Current", Vector3.Zero, new Vector3(4, 4, 4));
            current.base_force = -3f;   // draws the balls to its middle
            a = MechanicsScene.Ball("A", 0, new Vector3(-4, 0.2f, 0));
            b = MechanicsScene.Ball("B", 0, new Vector3(4, -0.2f, 0));
        }));
        t.Host.Start();
        a!.rb.Velocity = new Vector3(4, 0, 0);
        b!.rb.Velocity = new Vector3(-4, 0, 0);
        // One step moves each ball only 0.08, from x = 4 or -4, still well outside the current's
        // edges at 2 and -2, so the label refresh runs once and writes the rank 0 number.
        t.Host.Advance(1, 0.02f);
        Assert.Equal("1", a.number.text);

        // Stops as soon as a merge switches one ball off, or after 120 steps (2.4 s) if none does.
        // Either ball may be the survivor.
        for (var i = 0; i < 120 && a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf; i++) t.Host.Advance(1, 0.02f);
        t.Host.Advance(2, 0.02f);

        var survivor = a.SceneObject.ActiveSelf ? a : b;
        // With its component off, the survivor cannot have refreshed its own label, so the "2"
        // below has to come from the merge. Two balls of rank 0 make one of rank 1.
        Assert.False(survivor.Enabled);
        Assert.Equal(1, survivor.id);
        Assert.Equal(new Vector3(1.25f), survivor.Transform.LocalScale);
        Assert.Equal(6f, survivor.rb.Mass);
        Assert.Equal("2", survivor.number.text);
        Assert.Contains(survivor.rb, current!.bodies);
    }

    [Fact]
    public void AirCurrentPushIsTheSameEveryStepAndIgnoresTheFanSwitch()
    {
        BallBehavior? ball = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller(fanPower: 0f);
            MechanicsScene.Container();
            var current = Volume<AutoAirFlow>("Current", Vector3.Zero, new Vector3(8, 8, 8));
            current.base_force = 2f;
            ball = MechanicsScene.Ball("Ball", 0, new Vector3(1, 0, 0));
        }));
        t.Host.Start();
        t.Host.Advance(3, 0.02f);
        // The baseline is taken after a few steps, so only steps with the ball already inside the
        // volume are measured.
        var before = ball!.rb.Velocity.X;
        t.Host.Advance(10, 0.02f);

        // Force 2 on mass 1 for 10 steps of 0.02 s, straight away from the centre.
        Assert.Equal(0.4f, ball.rb.Velocity.X - before, 3);
        Assert.Equal(0f, ball.rb.Velocity.Y, 4);
    }

    [Fact]
    public void PusherListsTheBallsInsideItAndForgetsThoseThatLeave()
    {
        FanBehavior? pusher = null;
        BallBehavior? first = null, second = null, crate = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller(fanPower: 0f);
            MechanicsScene.Container(MechanicsScene.FanUnit("Fan", new Vector3(0, -6, 0)));
            pusher = MechanicsScene.Pusher(0, Vector3.Zero, new Vector3(2, 2, 4), baseForce: 10f);
            first = MechanicsScene.Ball("First", 0, new Vector3(-2.5f, 0.6f, 0));
            second = MechanicsScene.Ball("Second", 1, new Vector3(0, 4f, 0));
            crate = MechanicsScene.Ball("Crate", 0, new Vector3(4f, -0.6f, 0));
            crate.SceneObject.Tag = "Crate";
        }));
        t.Host.Start();
        first!.rb.Velocity = new Vector3(4, 0, 0);       // through the volume from 0.25 s to 0.9 s
        second!.rb.Velocity = new Vector3(0, -2.5f, 0);  // in from above at about 1 s
        crate!.rb.Velocity = new Vector3(-2f, 0, 0);     // in from the right at about 1.1 s

        t.Host.Advance(25, 0.02f);
        // After 0.5 s only the first ball has reached the volume. After 1.3 s, below, it has left
        // and the second is in.
        Assert.Equal(new[] { first }, pusher!.balls);
        t.Host.Advance(40, 0.02f);
        Assert.Equal(new[] { second }, pusher.balls);
        // The crate carries a BallBehavior too and overlaps the volume, so its absence from the
        // list comes from its tag. Without this check it might just not have arrived yet.
        Assert.True(crate.Transform.Position.X < 1.45f, "the crate overlaps the volume too");
    }
}
