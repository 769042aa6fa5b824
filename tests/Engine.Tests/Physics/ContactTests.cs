/*
 * Checks when a contact start is reported, to whom and with which normal, by running small worlds
 * for a set number of physics steps. Bodies come from PhysicsFixtures, and a ContactRecorder on an
 * object writes down the names and normals it is told. WeightlessHost zeroes the static
 * Physics.Gravity, so a test that needs weight sets gravity after making the host. The assertions
 * compare whole event lists, so a repeated report fails as surely as a missing one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class ContactTests
{
    [Fact]
    public void BothBallsAreToldOnceOfANewContactWithTheOtherCollider()
    {
        using var t = WeightlessHost();
        var left = Ball("left", new Vector3(-2, 0, 0));
        var right = Ball("right", new Vector3(2, 0, 0));
        var leftLog = left.SceneObject.AddComponent<ContactRecorder>();
        var rightLog = right.SceneObject.AddComponent<ContactRecorder>();
        // The surfaces start 3 apart and close at 6 per second, so they meet after about 25 of the
        // 100 steps; the rest would show a repeated report.
        left.Velocity = new Vector3(3, 0, 0);
        right.Velocity = new Vector3(-3, 0, 0);

        t.RunSteps(100);

        Assert.Equal(new[] { "start:right" }, leftLog.Events);
        Assert.Equal(new[] { "start:left" }, rightLog.Events);
        // Each normal points from the other ball towards the one told.
        Assert.True(leftLog.Normals[0].X < -0.9f, $"left normal {leftLog.Normals[0]}");
        Assert.True(rightLog.Normals[0].X > 0.9f, $"right normal {rightLog.Normals[0]}");
    }

    [Fact]
    public void ContactWithAStaticColliderIsReportedToBoth()
    {
        using var t = WeightlessHost();
        var ball = Ball("ball", new Vector3(0, 3, 0));
        ball.useGravity = true;
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        // The top face lies at y = -0.5 + 0.5 = 0, so a ball of radius 0.5 comes to rest at y =
        // 0.5.
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();
        var floorLog = floor.SceneObject.AddComponent<ContactRecorder>();

        t.RunSteps(200);

        Assert.Equal(new[] { "start:floor" }, ballLog.Events);
        Assert.Equal(new[] { "start:ball" }, floorLog.Events);
        Assert.True(ballLog.Normals[0].Y > 0.9f, $"ball normal {ballLog.Normals[0]}");
        Assert.True(floorLog.Normals[0].Y < -0.9f, $"floor normal {floorLog.Normals[0]}");
        Assert.InRange(ball.Position.Y, 0.4f, 0.6f); // resting on the floor, not through it
    }

    /// <summary>Switches off the other object when a contact starts, as a merge does.</summary>
    private sealed class Swallower : Component
    {
        public int swallowed;
        protected internal override void OnCollisionStarted(Collision collision)
        {
            swallowed++;
            // This runs inside the contact callback, so a contact already found for the same step
            // must be dropped before it is told.
            collision.OtherObject.SetActive(false);
        }
    }

    [Fact]
    public void AnObjectSwitchedOffByAContactTakesNoPartInLaterContactsOfThatStep()
    {
        using var t = WeightlessHost();
        var victim = Ball("victim", Vector3.Zero);
        // Each outer ball overlaps the victim by 0.05 (radii sum to 1, centres 0.95 apart), but
        // they are 1.9 from each other and do not touch.
        var left = Ball("left", new Vector3(-0.95f, 0, 0)).SceneObject.AddComponent<Swallower>();
        var right = Ball("right", new Vector3(0.95f, 0, 0)).SceneObject.AddComponent<Swallower>();

        t.RunSteps(1);

        Assert.False(victim.SceneObject.ActiveSelf);
        // The sum is checked because either ball may be told first; a total of 2 would mean the
        // victim still counted after it was switched off.
        Assert.Equal(1, left.swallowed + right.swallowed);
    }

    [Fact]
    public void SwitchedOffColliderLetsBodiesThroughAndStopsReporting()
    {
        using var t = WeightlessHost();
        var wall = Box("wall", new Vector3(0, 0, 0), new Vector3(0.2f, 4, 4));
        var wallLog = wall.SceneObject.AddComponent<ContactRecorder>();
        wall.Enabled = false;
        var ball = Ball("ball", new Vector3(-2, 0, 0));
        // One second at speed 5 carries the ball from x = -2 to 3, straight through the wall's
        // place at 0.
        ball.Velocity = new Vector3(5, 0, 0);

        t.RunSteps(50);

        Assert.True(ball.Position.X > 2f, $"ball at {ball.Position}");
        Assert.Empty(wallLog.Events);
    }

    public enum Reshape { Grown, MovedOnItsBody }

    [Theory]
    [InlineData(Reshape.Grown)]
    [InlineData(Reshape.MovedOnItsBody)]
    public void AColliderReshapedIntoAWallItNeverCameNearTouchesItInTheVeryNextStep(Reshape reshape)
    {
        // The broad phase must see the shape's new box at once; seeing it a step late depends
        // on the process (a hash seed), so replays in two processes would part here.
        using var t = WeightlessHost();
        var wall = Box("wall", new Vector3(3, 0, 0), new Vector3(0.2f, 4, 4));
        var body = Ball("body", Vector3.Zero);
        var shape = body.SceneObject;
        // The grown shape is the body's own collider; the moved one is a second collider on a
        // child, which the parent's body carries. The recorder sits on whichever object is
        // reshaped.
        if (reshape == Reshape.MovedOnItsBody)
        {
            shape = new SceneObject("part");
            shape.Transform.SetParent(body.Transform, keepWorld: false);
            shape.AddComponent<SphereCollider>();
        }
        var log = shape.AddComponent<ContactRecorder>();
        // These steps let the world take in the shape at its old size and place, well clear of the
        // wall.
        t.RunSteps(5);
        Assert.Empty(log.Events);

        // The wall's near face is at x = 2.9. Growing gives a radius of 0.5 * 6 = 3, just past it;
        // moving puts the child's centre at 2.5, only 0.4 short of it.
        if (reshape == Reshape.Grown) shape.Transform.LocalScale = new Vector3(6f);
        else shape.Transform.LocalPosition = new Vector3(2.5f, 0, 0);
        t.RunSteps(1);

        Assert.Equal(new[] { "start:wall" }, log.Events);
    }

    [Fact]
    public void ABodyThatGrowsWhileTouchingIsToldOfThatContactAgainAndOnlyOnce()
    {
        // What a grown body touches may matter to it now (a merged ball against a ball of its
        // new rank), so the contact starts over instead of carrying on unannounced.
        using var t = WeightlessHost();
        var ball = Ball("ball", new Vector3(0, 0.5f, 0));
        ball.useGravity = true;
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();
        var floorLog = floor.SceneObject.AddComponent<ContactRecorder>();
        t.RunSteps(50);
        Assert.Equal(new[] { "start:floor" }, ballLog.Events);

        // The radius goes from 0.5 to 0.625, so the resting height must rise to about 0.625; the
        // old height of 0.5 lies outside the range checked below.
        ball.Transform.LocalScale = new Vector3(1.25f);
        t.RunSteps(50);

        Assert.Equal(new[] { "start:floor", "start:floor" }, ballLog.Events);
        Assert.Equal(new[] { "start:ball", "start:ball" }, floorLog.Events);
        Assert.InRange(ball.Position.Y, 0.55f, 0.7f); // resting on the floor at its new size
    }
}
