/*
 * Checks that the physics world keeps up with changes made through scene objects, transforms and
 * colliders. Tests that switch, move or scale an object call RunSteps before looking again,
 * because the step is where the world takes the change up. They then probe with rays, body
 * positions or body counts. The numbers rest on a step of 0.02 seconds (50 steps at speed 1 cover
 * 1 unit) and on a fixture ball of radius 0.5.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

/// <summary>The world follows what code does to the scene: switching, moving, scaling.</summary>
public class SceneSyncTests
{
    /// <summary>
    /// Casts along +X through y = 0, z = 0 on every layer and gives the name of the object hit, or
    /// null when nothing is within 100 units. A shape must therefore still cross that line to be
    /// found.
    /// </summary>
    private static string? HitAlongX(float fromX = -10f) =>
        Physics.Raycast(new Vector3(fromX, 0, 0), Vector3.UnitX, out var hit, 100f, -1) ? hit.Collider!.SceneObject.Name : null;

    [Fact]
    public void DeactivatedObjectLeavesTheWorldAndReturnsWhenReactivated()
    {
        using var t = WeightlessHost();
        var ball = Ball("ball", Vector3.Zero);
        // The slow upward drift shows whether the body is simulated: it must stop while the object
        // is off and go on afterwards. At 0.02 units a step the ball still crosses the ray's line.
        ball.Velocity = new Vector3(0, 1, 0);
        t.RunSteps(1);
        var bodies = t.Host.PhysicsWorld.BodyCount;
        Assert.Equal("ball", HitAlongX());

        ball.SceneObject.SetActive(false);
        t.RunSteps(1);
        Assert.Null(HitAlongX());
        // The body itself has to leave, not just become invisible to rays.
        Assert.Equal(bodies - 1, t.Host.PhysicsWorld.BodyCount);
        var frozenAt = ball.Position;
        t.RunSteps(5);
        Assert.Equal(frozenAt, ball.Position);

        ball.SceneObject.SetActive(true);
        t.RunSteps(1);
        Assert.Equal("ball", HitAlongX());
        // The velocity from before the switch-off survives the time outside the world.
        Assert.Equal(1f, ball.Velocity.Y, 4);
        Assert.True(ball.Position.Y > frozenAt.Y);
    }

    [Fact]
    public void DeactivatedParentTakesTheChildColliderOut()
    {
        using var t = WeightlessHost();
        var parent = new SceneObject("parent");
        var wall = Box("wall", Vector3.Zero, Vector3.One);
        // Only the parent is switched below, so the wall has to follow the active state of its
        // ancestor.
        wall.Transform.SetParent(parent.Transform);

        Assert.Equal("wall", HitAlongX());
        parent.SetActive(false);
        t.RunSteps(1);
        Assert.Null(HitAlongX());
        parent.SetActive(true);
        t.RunSteps(1);
        Assert.Equal("wall", HitAlongX());
    }

    [Fact]
    public void SwitchedColliderLeavesAndReturns()
    {
        using var t = WeightlessHost();
        var wall = Box("wall", Vector3.Zero, Vector3.One);
        t.RunSteps(1);
        // Switches the collider alone; its scene object stays active.
        wall.Enabled = false;
        t.RunSteps(1);
        Assert.Null(HitAlongX());
        wall.Enabled = true;
        t.RunSteps(1);
        Assert.Equal("wall", HitAlongX());
    }

    [Fact]
    public void BallAsleepOnAShelfFallsWhenTheShelfIsSwitchedOff()
    {
        using var t = WeightlessHost();
        // Set after the host is made, since this test needs weight in an otherwise weightless
        // world.
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        // The top of the shelf is at -0.5 + 0.5 = 0, so a ball of radius 0.5 centred at 0.5 starts
        // out just touching it.
        var shelf = Box("shelf", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = Ball("ball", new Vector3(0, 0.5f, 0));
        ball.useGravity = true;
        // Three seconds give the ball time to fall asleep. Without sleep the test would prove
        // nothing, so the next line checks it.
        t.RunSteps(150);
        Assert.False(ball.Body!.Jitter!.IsActive, $"the ball has come to rest and sleeps {ball.Position} {ball.Velocity} {ball.AngularVelocity}");
        var restingAt = ball.Position.Y;

        shelf.Enabled = false;
        // A sleeping body is not moved by gravity, so taking the shelf away must also wake the
        // ball. In 0.2 seconds it falls about 0.2 units, well past the 0.1 asked for below.
        t.RunSteps(10);

        Assert.True(ball.Position.Y < restingAt - 0.1f, $"ball at {ball.Position}");
    }

    [Fact]
    public void DestroyedObjectIsGoneFromTheWorld()
    {
        using var t = WeightlessHost();
        var ball = Ball("ball", Vector3.Zero);
        t.RunSteps(1);
        ball.SceneObject.Destroy();
        t.RunSteps(1);
        Assert.Null(HitAlongX());
    }

    [Fact]
    public void SettingTheTransformMovesTheBodyAndKeepsItsVelocity()
    {
        using var t = WeightlessHost();
        var ball = Ball("ball", Vector3.Zero);
        ball.Velocity = new Vector3(0, 0, 1);
        t.RunSteps(1);

        // Keeps the z reached so far and changes only x, so the final z shows the motion of both
        // steps: 0.02 before the move and 0.02 after it, which is 2 * Step.
        ball.Transform.Position = new Vector3(20, 0, ball.Position.Z);
        t.RunSteps(1);

        Assert.Equal(20f, ball.Position.X, 5);
        Assert.Equal(2 * Step, ball.Position.Z, 4);
        Assert.Equal(1f, ball.Velocity.Z, 5);
        // The ray starts at x = 15, beyond the old place, so only a shape that moved to 20 can be
        // hit.
        Assert.Equal("ball", HitAlongX(15f));
    }

    [Fact]
    public void MovingAStaticColliderMovesItsShape()
    {
        using var t = WeightlessHost();
        var wall = Box("wall", Vector3.Zero, Vector3.One);
        t.RunSteps(1);
        wall.Transform.Position = new Vector3(0, 5, 0);
        t.RunSteps(1);
        // The old place must be empty as well as the new one filled; a shape left behind would be
        // hit here.
        Assert.Null(HitAlongX());
        Assert.True(Physics.Raycast(new Vector3(-10, 5, 0), Vector3.UnitX, out _, 100f, -1));
    }

    [Theory]
    [InlineData(1f, 4.5f)]
    [InlineData(3f, 3.5f)]
    [InlineData(0.5f, 4.75f)]
    public void ColliderSizeFollowsTheObjectScale(float scale, float expectedDistance)
    {
        using var t = WeightlessHost();
        var ball = Ball("ball", Vector3.Zero);
        t.RunSteps(1);

        ball.Transform.LocalScale = new Vector3(scale, scale, scale);
        t.RunSteps(1);

        // The ray starts 5 units from the centre, so the distance is 5 - 0.5 * scale: at scale 3
        // the radius is 1.5 and the distance 3.5.
        Assert.True(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var hit, 100f, -1));
        Assert.Equal(expectedDistance, hit.Distance, 3);
    }

    [Fact]
    public void ParentScaleGrowsAChildBoxAndCenterOffsetsScaleToo()
    {
        using var t = WeightlessHost();
        var parent = new SceneObject("parent");
        var box = Box("box", Vector3.Zero, Vector3.One);
        box.center = new Vector3(0, 1, 0);
        box.Transform.SetParent(parent.Transform);

        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        t.RunSteps(1);

        // Centre at y = 2, box 2 units tall: spans y 1..3 and x -1..1.
        Assert.True(Physics.Raycast(new Vector3(-10, 2.9f, 0), Vector3.UnitX, out var hit, 100f, -1));
        // From x = -10 to the face at -1 is 9. Had the size doubled but not the centre offset, the
        // box would span y 0..2: this ray would miss and the one at 0.5 would hit.
        Assert.Equal(9f, hit.Distance, 3);
        Assert.False(Physics.Raycast(new Vector3(-10, 0.5f, 0), Vector3.UnitX, out _, 100f, -1));
    }

    [Fact]
    public void ChildColliderMovesWithItsParentsRigidbody()
    {
        using var t = WeightlessHost();
        var body = new SceneObject("body");
        var rb = body.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var arm = Box("arm", new Vector3(3, 0, 0), Vector3.One);
        arm.Transform.SetParent(body.Transform);
        rb.Velocity = new Vector3(0, 1, 0);

        // One second at speed 1, so body and arm both rise by 1.
        t.RunSteps(50);

        Assert.Equal(1f, rb.Position.Y, 2);
        Assert.Equal(1f, arm.Transform.Position.Y, 2);
        Assert.True(Physics.Raycast(new Vector3(3, -10, 0), Vector3.UnitY, out var hit, 100f, -1));
        Assert.Equal("arm", hit.Collider!.SceneObject.Name);
        // The arm's underside is at 1 - 0.5 = 0.5, which is 10.5 above the ray's start at -10.
        Assert.Equal(10.5f, hit.Distance, 2);
        Assert.Same(rb, arm.AttachedRigidbody);
    }

    [Fact]
    public void ColliderMovedUnderARigidbodyStartsMovingWithIt()
    {
        using var t = WeightlessHost();
        var body = new SceneObject("body");
        var rb = body.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var wall = Box("wall", new Vector3(3, 0, 0), Vector3.One);
        // This step takes the wall in as a static collider, so the reparenting below has to change
        // one already in the world rather than set up a new one.
        t.RunSteps(1);
        Assert.Null(wall.AttachedRigidbody);

        wall.Transform.SetParent(body.Transform);
        rb.Velocity = new Vector3(0, 2, 0);
        // Half a second at speed 2 lifts the wall by 1.
        t.RunSteps(25);

        Assert.Same(rb, wall.AttachedRigidbody);
        Assert.Equal(1f, wall.Transform.Position.Y, 2);
    }

    [Fact]
    public void CapsuleStandsAlongLocalYWithHeightEndToEnd()
    {
        using var t = WeightlessHost();
        var obj = new SceneObject("capsule");
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 4f;

        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 100f, -1));
        // The height includes both round caps: the top is at 4 / 2 = 2, and 10 - 2 = 8. If the
        // caps came on top of the height, this would be 7.5.
        Assert.Equal(8f, hit.Distance, 2);
        Assert.True(Physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out hit, 100f, -1));
        Assert.Equal(9.5f, hit.Distance, 2);
    }

    [Fact]
    public void FreezeRotationKeepsTheBodyUpright()
    {
        using var t = WeightlessHost();
        var ball = Ball("ball", Vector3.Zero);
        ball.freezeRotation = true;
        ball.AngularVelocity = new Vector3(0, 0, 5);
        // Unfrozen, 0.4 seconds at 5 radians per second would turn the ball by 2 radians. The
        // comparison is exact, so even a slight drift fails.
        t.RunSteps(20);
        Assert.Equal(Quaternion.Identity, ball.Transform.Rotation);
    }
}
