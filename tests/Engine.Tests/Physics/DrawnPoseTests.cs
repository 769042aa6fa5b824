/*
 * Checks where DrawnPose places an object in frames that fall between physics steps. Glider
 * supplies a ball with a known steady speed and a child, already one step along; the tests then
 * advance the host by parts of a step and compare the drawn pose with the simulated one. Bodies
 * blend between their last two steps, while objects moved by code, without a body or not yet
 * stepped are drawn at their own pose.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public class DrawnPoseTests
{
    private const float Speed = 3f;

    /// <summary>A ball gliding along x at a steady speed, with a child (its mesh) hanging off it,
    /// after one frame of exactly one step.</summary>
    private static (TestHost T, Rigidbody Ball, Transform Child) Glider()
    {
        var t = WeightlessHost();
        var ball = Ball("ball", Vector3.Zero);
        // Without damping the ball covers exactly Speed * Step = 0.06 in a step.
        ball.linearDamping = 0;
        ball.Velocity = new Vector3(Speed, 0, 0);
        var child = new SceneObject("mesh").Transform;
        child.SetParent(ball.Transform, keepWorld: false);
        child.LocalPosition = new Vector3(0, 1, 0);
        t.Host.Advance(1, Step);
        return (t, ball, child);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.95f)]
    public void ABodyIsDrawnBetweenItsLastTwoStepsByTheStepFraction(float fraction)
    {
        var (t, ball, child) = Glider();
        using var _ = t;
        var before = ball.Position;
        t.Host.Advance(1, Step);
        var after = ball.Position;
        // The simulated position stays put while the step fraction grows. For 0.25 the ball stands
        // at 0.12, the step before at 0.06, and it is drawn at 0.06 + 0.06 * 0.25 = 0.075.
        t.Host.Advance(1, fraction * Step);   // no step in this frame

        Assert.Equal(fraction, t.Host.Time.StepFraction, 4);
        Assert.Equal(after, ball.Position);
        var drawn = DrawnPose.Position(ball.Transform);
        Assert.Equal(before.X + (after.X - before.X) * fraction, drawn.X, 4);
        Assert.Equal(drawn + new Vector3(0, 1, 0), DrawnPose.Position(child), new Vector3Comparer(1e-4f));
        Assert.Equal(drawn + new Vector3(0, 1, 0), DrawnPose.WorldMatrix(child).Translation, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void ConsecutiveFramesWithoutAStepDrawAMovingBodyInDifferentPlaces()
    {
        var (t, ball, _) = Glider();
        using var __ = t;
        var drawn = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            // A frame of 1/60 s is shorter than the 0.02 s step, so about one frame in six runs no
            // step. The simulated position would repeat there and fail the strict comparison
            // below.
            t.Host.Advance(1, 1f / 60f);
            drawn.Add(DrawnPose.Position(ball.Transform).X);
        }
        for (var i = 1; i < drawn.Count; i++) Assert.True(drawn[i] > drawn[i - 1], $"frame {i} drawn at {drawn[i]}, the one before at {drawn[i - 1]}");
    }

    [Fact]
    public void AnObjectMovedByCodeIsDrawnWhereItIsNotBlendedBack()
    {
        var (t, ball, child) = Glider();
        using var _ = t;
        t.Host.Advance(1, 0.5f * Step);
        // Set half way between steps, when a blend with the old pose near x = 0 would draw the
        // ball far short of 10.
        ball.Position = new Vector3(10, 0, 0);

        Assert.Equal(new Vector3(10, 0, 0), DrawnPose.Position(ball.Transform));
        Assert.Equal(new Vector3(10, 1, 0), DrawnPose.Position(child));
    }

    [Fact]
    public void AnObjectWithoutABodyOrBeforeItsFirstStepIsDrawnWhereItIs()
    {
        using var t = WeightlessHost();
        var wall = Box("wall", new Vector3(2, 3, 4), Vector3.One).Transform;
        var ball = Ball("ball", new Vector3(-1, 0, 0));
        // Half a step runs no physics, so the ball has no earlier step to blend from.
        t.Host.Advance(1, 0.5f * Step);

        Assert.Equal(new Vector3(2, 3, 4), DrawnPose.Position(wall));
        // Compared without a tolerance: with nothing to blend, the drawn matrix must equal the
        // object's own.
        Assert.Equal(wall.WorldMatrix, DrawnPose.WorldMatrix(wall));
        Assert.Equal(new Vector3(-1, 0, 0), DrawnPose.Position(ball.Transform));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal within a tolerance must share a hash code, and only a
        /// constant guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
