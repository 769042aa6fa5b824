/*
 * Checks the push a FanBehavior gives a ball, by calling PushOn directly in a started one-pusher
 * level. The cases fit base force * power * (1 - distance / 15), so 10 at distance 20 gives 10 *
 * (1 - 20 / 15) = -3.3333.
 */
using System.Numerics;
using Engine.Scenes;
using MergeGame.Mechanics;

namespace Game.Tests.Mechanics;

public class PusherFalloffTests
{
    [Theory]
    [InlineData(1f, 5f, 6.6667f)]     // pushed away at two thirds of the force
    [InlineData(1f, 15f, 0f)]         // nothing at the fall-off range
    [InlineData(1f, 20f, -3.3333f)]   // beyond it the pusher draws the ball back
    [InlineData(0.5f, 5f, 3.3333f)]
    [InlineData(0f, 5f, 0f)]          // fans off: no push anywhere
    public void PushFallsOffLinearlyAndUnclampedFromTheCentre(float power, float distance, float alongOffset)
    {
        FanBehavior? pusher = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            var manager = MechanicsScene.Controller();
            manager.fan_toggle = power;
            pusher = MechanicsScene.Pusher(0, new Vector3(1, 2, 0), Vector3.One, baseForce: 10f);
        }));
        t.Host.Start();
        // Set on the pusher's own manager after the start, so PushOn reads exactly this power.
        pusher!.levelManager.fan_toggle = power;

        var direction = Vector3.Normalize(new Vector3(3, 4, 0));
        var push = pusher.PushOn(new Vector3(1, 2, 0) + direction * distance, new Vector3(1, 2, 0));

        Assert.Equal(alongOffset, Vector3.Dot(push, direction), 3);
        // A length equal to the part along the offset leaves no room for a sideways push.
        Assert.Equal(MathF.Abs(alongOffset), push.Length(), 3);
    }

    [Fact]
    public void BallAtThePushersCentreGetsNoPush()
    {
        FanBehavior? pusher = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller(fanPower: 1f);
            pusher = MechanicsScene.Pusher(0, Vector3.Zero, Vector3.One, baseForce: 10f);
        }));
        t.Host.Start();
        pusher!.levelManager.fan_toggle = 1f;
        // Normalizing a zero offset would give NaN, which does not equal Vector3.Zero.
        Assert.Equal(Vector3.Zero, pusher.PushOn(Vector3.Zero, Vector3.Zero));
    }
}
