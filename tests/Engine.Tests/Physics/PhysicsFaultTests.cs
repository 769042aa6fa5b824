/*
 * Puts values the physics world cannot handle into bodies and colliders, then checks that the
 * world keeps stepping and logs a single error. Oversized colliders are disabled, bodies that
 * reach a non-finite position have their object switched off, and an exception from the library is
 * caught and counted. The tests read the error log through the host's Sink and mostly use a
 * second, healthy body to show that the rest still moves.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

/// <summary>Bodies the world cannot simulate are switched off and reported once; the rest of
/// the world goes on as before.</summary>
public sealed class PhysicsFaultTests
{
    // Each case: what code does to a body in a running world, and what the one error says.
    [Theory]
    [InlineData("a box grown past the world's limit", "The BoxCollider on 'Bad' was switched off: it is 1E+20 across after its object's scale")]
    [InlineData("a scale grown past the world's limit", "The SphereCollider on 'Bad' was switched off: it is 1E+12 across after its object's scale")]
    [InlineData("a velocity that is not a number", "The body of 'Bad' reached a position that is not finite (NaN, NaN, NaN); its object was switched off.")]
    [InlineData("a position that is not a number", "The body of 'Bad' reached a position that is not finite (NaN, 0, 0); its object was switched off.")]
    [InlineData("an endless push", "The body of 'Bad' reached a position that is not finite (Infinity, 0, -Infinity); its object was switched off.")]
    public void ABodyTheWorldCannotSimulateIsSwitchedOffOnceAndTheRestGoesOn(string fault, string error)
    {
        using var t = WeightlessHost();
        var good = Ball("Good", new Vector3(-5, 0, 0));
        good.Velocity = new Vector3(1, 0, 0);
        // The box case needs a BoxCollider to enlarge; the others work on a ball. Both start 10
        // away from the good ball, so they cannot disturb it by contact.
        var bad = fault == "a box grown past the world's limit" ? BoxBody("Bad", new Vector3(5, 0, 0)) : Ball("Bad", new Vector3(5, 0, 0));
        t.RunSteps(5);

        switch (fault)
        {
            // The size is multiplied by the scale, and the message gives the product 1.0001e20
            // rounded, as 1E+20.
            case "a box grown past the world's limit": bad.GetComponent<BoxCollider>()!.size = new Vector3(1e20f); bad.Transform.LocalScale = new Vector3(1.0001f); break;
            // A ball of radius 0.5 is 1 across, so this scale makes it 1E+12 across.
            case "a scale grown past the world's limit": bad.Transform.LocalScale = new Vector3(1e12f); break;
            case "a velocity that is not a number": bad.Velocity = new Vector3(float.NaN); break;
            case "a position that is not a number": bad.Transform.Position = new Vector3(float.NaN, 0, 0); break;
            // VelocityChange does not involve the mass, and the y part stays 0, which is why the
            // message shows 0 between the two infinities.
            default: bad.AddForce(new Vector3(float.PositiveInfinity, 0, float.NegativeInfinity), ForceMode.VelocityChange); break;
        }
        var before = good.Position.X;
        t.RunSteps(50);

        // Fifty steps ran after the fault, so a report per step would give many entries here.
        var logged = Assert.Single(t.Sink.Of(LogSeverity.Error));
        // Only the beginning is compared, so the message may go on after the expected text.
        Assert.True(logged.StartsWith(error, StringComparison.Ordinal), logged);
        // Speed 1 for 50 steps of 0.02 s is a distance of 1.
        Assert.InRange(good.Position.X - before, 0.99f, 1.01f);
        Assert.True(float.IsFinite(bad.Transform.Position.Y), "the object keeps its last good pose");
        // Either outcome counts: an oversized collider is disabled on an active object, while a
        // non-finite body has its whole object switched off.
        Assert.False(bad.SceneObject.ActiveSelf && bad.GetComponent<Collider>()!.Enabled, "the body is out of play");
    }

    private static Rigidbody BoxBody(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        var rb = obj.AddComponent<Rigidbody>();
        rb.useGravity = false;
        return rb;
    }

    [Fact]
    public void AColliderTooLargeFromTheStartNeverReachesTheLibrary()
    {
        using var t = WeightlessHost();
        var floor = Box("Floor", Vector3.Zero, new Vector3(1e9f, 1, 1));
        var ball = Ball("Ball", new Vector3(0, 3, 0));
        ball.Velocity = new Vector3(0, -1, 0);

        // The ball sinks 0.2 in these ten steps, which shows that the world still moves bodies
        // once the floor is refused.
        t.RunSteps(10);

        Assert.False(floor.Enabled);
        Assert.Single(t.Sink.Of(LogSeverity.Error));
        Assert.True(ball.Position.Y < 3f);
    }

    [Fact]
    public void ALibraryExceptionInAStepIsReportedOnceAndTheGameGoesOn()
    {
        using var t = WeightlessHost();
        var bad = Ball("Bad", new Vector3(5, 0, 0));
        // The body must already be in the world, so that the bad mass arrives during a running
        // simulation.
        t.RunSteps(2);
        // The field, unlike the Mass property, takes what code gives it; the library refuses it.
        bad.mass = float.PositiveInfinity;

        // RunSteps waits for OnPhysicsStep to be called 30 more times, so it returns only if the
        // host carries on after each exception.
        t.RunSteps(30);

        var error = Assert.Single(t.Sink.Of(LogSeverity.Error));
        Assert.Contains("in the physics world's step", error);
        Assert.Contains("this is reported once", error);
        // The fault counter rises with every failed step although the log holds one entry.
        Assert.True(t.Host.PhysicsWorld.FaultCount >= 30);
    }
}
