/*
 * Checks which fan units a ball can see and what that sight decides. A ball's raycast_check keeps
 * one flag per unit in the container, in the container's order, and the flags are read after the
 * host has run a few steps. The first tests place blockers, turn the ball or leave the units out;
 * the last shows that the flag holds back a pusher until the level ends.
 */
using System.Numerics;
using Engine.Scenes;
using MergeGame.Levels;
using MergeGame.Mechanics;

namespace Game.Tests.Mechanics;

public class LineOfSightTests
{
    public enum Blocker { None, Wall, WallOnLayer7, OtherBall }

    /// <summary>
    /// The wall is the same box in both wall cases and differs only in its layer, so layer 7 alone
    /// accounts for the different result.
    /// </summary>
    [Theory]
    [InlineData(Blocker.None, true)]
    [InlineData(Blocker.Wall, false)]
    [InlineData(Blocker.WallOnLayer7, true)]
    [InlineData(Blocker.OtherBall, false)]
    public void BallSeesTheFanUnlessSomethingOffLayer7IsInTheWay(Blocker blocker, bool sees)
    {
        BallBehavior? ball = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller();
            // The unit stands 6 above the ball and the blockers at 3, halfway along the line
            // between them.
            MechanicsScene.Container(MechanicsScene.FanUnit("Fan", new Vector3(0, 6, 0)));
            ball = MechanicsScene.Ball("Ball", 0, Vector3.Zero);
            switch (blocker)
            {
                case Blocker.Wall: MechanicsScene.Wall("Wall", new Vector3(0, 3, 0), new Vector3(4, 0.5f, 4)); break;
                case Blocker.WallOnLayer7: MechanicsScene.Wall("Vent", new Vector3(0, 3, 0), new Vector3(4, 0.5f, 4), layer: 7); break;
                case Blocker.OtherBall: MechanicsScene.Ball("Other", 3, new Vector3(0, 3, 0)); break;
            }
        }));
        t.Host.Start();
        t.Host.Advance(2, 0.02f);

        Assert.Equal(new[] { sees }, ball!.raycast_check.fan_ray_hit);
    }

    [Fact]
    public void FlagsFollowTheContainersOrderAndTheBallsRotation()
    {
        BallBehavior? ball = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller();
            var above = MechanicsScene.FanUnit("Above", new Vector3(0, 5, 0));
            var left = MechanicsScene.FanUnit("Left", new Vector3(-5, 0, 0));
            // This order, not the order of creation, is what the flags are matched against: index
            // 0 is the unit above, index 1 the left one.
            MechanicsScene.Container(above, left);
            ball = MechanicsScene.Ball("Ball", 0, Vector3.Zero);
        }));
        t.Host.Start();
        t.Host.Advance(2, 0.02f);
        // Both flags are true before the turn, so the false one further down can only come from
        // the rotation.
        Assert.Equal(new[] { true, true }, ball!.raycast_check.fan_ray_hit);

        // Turned a quarter turn about Z, the ray meant for the unit above points left (and hits
        // the left unit, which is a sight target too); the one meant for the left unit points down.
        ball.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        t.Host.Advance(2, 0.02f);
        Assert.Equal(new[] { true, false }, ball.raycast_check.fan_ray_hit);
    }

    [Fact]
    public void LevelWithoutFanUnitsGivesEmptyFlags()
    {
        BallBehavior? ball = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller();
            MechanicsScene.Container();
            ball = MechanicsScene.Ball("Ball", 0, Vector3.Zero);
        }));
        t.Host.Start();
        t.Host.Advance(2, 0.02f);
        // The array is there but has no entries, so code that loops over the flags has nothing to
        // do in such a level.
        Assert.Empty(ball!.raycast_check.fan_ray_hit);
    }

    [Fact]
    public void HiddenBallIsPushedOnlyAfterTheLevelEnds()
    {
        BallBehavior? seen = null, hidden = null;
        LevelManager? manager = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            manager = MechanicsScene.Controller(fanPower: 1f);
            var fan = MechanicsScene.FanUnit("Fan", new Vector3(0, -4, 0));
            MechanicsScene.Container(fan);
            // The volume spans x -6 to 6 and y -9 to 1, so both balls are inside it and only their
            // sight of the fan tells them apart.
            MechanicsScene.Pusher(0, new Vector3(0, -4, 0), new Vector3(12, 10, 4), baseForce: 30f);
            seen = MechanicsScene.Ball("Seen", 0, new Vector3(-3, -1, 0));
            hidden = MechanicsScene.Ball("Hidden", 0, new Vector3(3, -1, 0));
            // The line from the hidden ball at (3, -1) to the fan at (0, -4) crosses y -2.5 at x
            // 1.5, inside the wall's span of 1 to 3. The seen ball's line crosses at x -1.5 and is
            // clear.
            MechanicsScene.Wall("Wall", new Vector3(2, -2.5f, 0), new Vector3(2, 0.3f, 4));
        }));
        t.Host.Start();
        t.Host.Advance(10, 0.02f);

        // Both fall with the same gravity; only the seen ball is blown up and aside.
        Assert.Equal(new[] { true }, seen!.raycast_check.fan_ray_hit);
        Assert.Equal(new[] { false }, hidden!.raycast_check.fan_ray_hit);
        Assert.True(seen.rb.Velocity.X < -0.5f, $"seen ball velocity {seen.rb.Velocity}");
        // Gravity acts along Y alone, so any sideways speed would have to come from the pusher.
        Assert.Equal(0f, hidden.rb.Velocity.X, 3);

        manager!.LevelEnd(2);
        t.Host.Advance(5, 0.02f);
        // The wall still stands between this ball and the fan. It sits to the right of the
        // pusher's centre and is driven further right, as the seen ball was driven left.
        Assert.True(hidden.rb.Velocity.X > 0.5f, $"hidden ball velocity {hidden.rb.Velocity}");
    }
}
