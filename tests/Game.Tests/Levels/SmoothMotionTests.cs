using System.Numerics;
using App.Scripting;
using Engine.Physics;
using MergeGame.Levels;
using MergeGame.Mechanics;

namespace Game.Tests.Levels;

/// <summary>
/// Moving balls are drawn somewhere new in every frame. Physics steps every 0.02 s and frames
/// come every 1/60 s, so about one frame in six runs no step; the balls' transforms stay put in
/// those frames, and drawing blends between the last two steps instead.
/// </summary>
public class SmoothMotionTests
{
    private const float Frame = 1f / 60f;
    private const float Moving = 0.5f;

    [Fact]
    public void TheFirstLevelsSolutionDrawsNoMovingBallTwiceAtTheSamePlace()
    {
        using var t = RepositoryContent.LevelsHost();
        t.Store.SetInt(Stats.LevelKey, 1);
        ScriptPlayer.Attach(t.Host, InputScript.Load(RepositoryContent.PathOf("solutions", t.Host.Build[1].Name + ".txt")));
        t.Host.Start();

        var drawnBefore = new Dictionary<BallBehavior, Vector3>();
        var heldBefore = new Dictionary<BallBehavior, Vector3>();
        var balls = new List<BallBehavior>();
        int movingFrames = 0, drawnRepeats = 0, transformRepeats = 0;
        for (var frame = 0; frame < 20 * 60 && !t.PublisherEvents().Contains("level_complete 1 1"); frame++)
        {
            t.Host.Advance(1, Frame);
            balls.Clear();
            t.Host.FindAll(balls);
            foreach (var ball in balls)
            {
                var drawn = DrawnPose.Position(ball.Transform);
                var held = ball.Transform.Position;
                var moving = ball.GetComponent<Rigidbody>()!.Velocity.Length() > Moving;
                if (moving && drawnBefore.TryGetValue(ball, out var lastDrawn))
                {
                    movingFrames++;
                    if (drawn == lastDrawn) drawnRepeats++;
                    if (held == heldBefore[ball]) transformRepeats++;
                }
                drawnBefore[ball] = drawn;
                heldBefore[ball] = held;
            }
        }

        Assert.True(t.PublisherEvents().Contains("level_complete 1 1"), "the solution still wins the level");
        Assert.True(movingFrames > 100, $"balls moved in only {movingFrames} frames");
        // The simulation itself holds still in frames without a step: what drawing has to cover.
        Assert.True(transformRepeats > movingFrames / 10, $"transforms repeated in {transformRepeats} of {movingFrames} frames");
        Assert.Equal(0, drawnRepeats);
    }
}
