/*
 * Checks how pushes, gravity, damping and mass change a body's velocity and position over a known
 * number of steps. Two small components act from OnPhysicsStep, the per-step callback: Pusher adds
 * a force and GravitySwitch sets the global gravity at one chosen step. Expected values follow
 * from the step length of 0.02 s, so 50 steps make one second. Gravity is static state that
 * WeightlessHost zeroes, so it has to be set after the host is made.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class ForceAndGravityTests
{
    /// <summary>Adds a fixed push every physics step, as game code does.</summary>
    private sealed class Pusher : Component
    {
        public Vector3 push;
        public ForceMode mode;
        /// <summary>
        /// Looks for the Rigidbody on its own object, so a Pusher must sit on an object that has
        /// one.
        /// </summary>
        protected internal override void OnPhysicsStep() => GetComponent<Rigidbody>()!.AddForce(push, mode);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 4f, 2f)]          // a = F / m
    [InlineData(ForceMode.Force, 51f, 10.2f, 0.2f)]    // a heavy ball gains less speed
    [InlineData(ForceMode.Acceleration, 5f, 3f, 3f)]   // the mass does not matter
    public void ConstantPushCoversHalfATSquared(ForceMode mode, float mass, float push, float acceleration)
    {
        using var t = WeightlessHost();
        var rb = Ball("ball", Vector3.Zero, mass);
        var pusher = rb.SceneObject.AddComponent<Pusher>();
        pusher.push = new Vector3(push, 0, 0);
        pusher.mode = mode;

        const int steps = 200;
        t.RunSteps(steps);

        var elapsed = steps * Step;
        // For a force of 4 on mass 2 the acceleration is 2, and 200 steps last 4 s, giving 0.5 * 2
        // * 16 = 16. Updating velocity before position adds one part in 200, or 0.5%, which the 1%
        // band allows.
        var expected = 0.5f * acceleration * elapsed * elapsed;
        Assert.InRange(rb.Position.X, expected * 0.99f, expected * 1.01f);
        Assert.Equal(acceleration * elapsed, rb.Velocity.X, 3);
    }

    [Fact]
    public void ForceAddedInAStepActsInThatStep()
    {
        using var t = WeightlessHost();
        var rb = Ball("ball", Vector3.Zero, mass: 4f);
        // The mode keeps its default, and the expected speed divides by the mass as
        // ForceMode.Force does: 8 / 4 * 0.02 = 0.04.
        rb.SceneObject.AddComponent<Pusher>().push = new Vector3(0, 0, 8f);

        t.RunSteps(1);

        Assert.Equal(8f / 4f * Step, rb.Velocity.Z, 5);
        Assert.True(rb.Position.Z > 0, "the body moved in the step the force was added for");
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 3f)]          // Δv = J / m
    [InlineData(ForceMode.VelocityChange, 2f, 6f)]   // Δv as given
    public void InstantPushesChangeTheVelocityOnce(ForceMode mode, float mass, float expectedSpeed)
    {
        using var t = WeightlessHost();
        var rb = Ball("ball", Vector3.Zero, mass);
        rb.AddForce(new Vector3(6f, 0, 0), mode);

        // More than one step, so a push wrongly applied again would show: an impulse of 6 on mass
        // 2 must stay at 3, not reach 9.
        t.RunSteps(3);

        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
    }

    /// <summary>Sets the global gravity in the per-step moment of one chosen step.</summary>
    private sealed class GravitySwitch : Component
    {
        public int atStep;
        public Vector3 gravity;
        private int _step;
        protected internal override void OnPhysicsStep()
        {
            // The counter goes up before the comparison, so atStep 1 means the first step this
            // component sees. The equality sets gravity once and leaves it alone afterwards.
            if (++_step == atStep) Physics.Gravity = gravity;
        }
    }

    [Fact]
    public void GravityShowsInTheStepItIsSetAndIsAnAcceleration()
    {
        using var t = WeightlessHost();
        var light = Ball("light", new Vector3(-5, 0, 0), mass: 1f);
        var heavy = Ball("heavy", new Vector3(5, 0, 0), mass: 51f);
        light.useGravity = heavy.useGravity = true;
        var floating = Ball("floating", new Vector3(0, 5, 0));
        var sw = new SceneObject("switch").AddComponent<GravitySwitch>();
        sw.atStep = 3;
        sw.gravity = new Vector3(0, -4.095f, 0);

        t.RunSteps(2);
        Assert.Equal(Vector3.Zero, light.Velocity);

        t.RunSteps(1);
        Assert.Equal(-4.095f * Step, light.Velocity.Y, 5);
        // Equal speeds at masses 1 and 51 show that gravity is not divided by the mass; both gain
        // -4.095 * 0.02 = -0.0819.
        Assert.Equal(light.Velocity.Y, heavy.Velocity.Y, 5);
        Assert.Equal(Vector3.Zero, floating.Velocity);
    }

    [Fact]
    public void GravityChangeWakesASleepingBody()
    {
        using var t = WeightlessHost();
        var rb = Ball("ball", Vector3.Zero);
        rb.useGravity = true;
        t.RunSteps(150);
        Assert.False(rb.Body!.Jitter!.IsActive, "a body at rest in zero gravity falls asleep");

        Physics.Gravity = new Vector3(0, -10f, 0);
        // Waking has to happen within this one step, or the speed would still be zero instead of
        // -0.2.
        t.RunSteps(1);

        Assert.Equal(-10f * Step, rb.Velocity.Y, 4);
    }

    /// <summary>
    /// Finds the step after which a resting body is first inactive, by asking after every single
    /// step. The limit of 500 turns a body that stays awake into an error instead of an endless
    /// loop. Its host is disposed before the caller makes another.
    /// </summary>
    private static int StepsUntilAsleep()
    {
        using var t = WeightlessHost();
        var rb = Ball("ball", Vector3.Zero);
        rb.useGravity = true;
        for (var step = 1; step <= 500; step++)
        {
            t.RunSteps(1);
            if (!rb.Body!.Jitter!.IsActive) return step;
        }
        throw new InvalidOperationException("the body never fell asleep");
    }

    [Fact]
    public void GravityComingOnAroundTheStepABodyFallsAsleepStillDropsIt()
    {
        var asleepAt = StepsUntilAsleep();
        // Tries two steps either side of falling asleep, since a wake-up could be lost right at
        // the change; a body asleep at step 50 is tested with gravity coming on at 48 to 52.
        for (var atStep = asleepAt - 2; atStep <= asleepAt + 2; atStep++)
        {
            using var t = WeightlessHost();
            var rb = Ball("ball", Vector3.Zero);
            rb.useGravity = true;
            var sw = new SceneObject("switch").AddComponent<GravitySwitch>();
            sw.atStep = atStep;
            sw.gravity = new Vector3(0, -4.095f, 0);

            // The 100 steps after the switch last 2 s, a fall of about 0.5 * 4.095 * 4 = 8.2, so
            // the limit of -5 leaves room but fails a ball still asleep.
            t.RunSteps(atStep + 100);

            Assert.True(rb.Position.Y < -5f, $"gravity on at step {atStep} (asleep at {asleepAt}): the ball is at {rb.Position}");
        }
    }

    [Fact]
    public void LinearDampingSlowsTheBodyAndZeroKeepsItsSpeed()
    {
        using var t = WeightlessHost();
        var free = Ball("free", new Vector3(0, 0, 0));
        // Ten units apart, so the two balls cannot touch and change each other's speed.
        var damped = Ball("damped", new Vector3(0, 10, 0));
        damped.linearDamping = 1f;
        free.Velocity = damped.Velocity = new Vector3(1, 0, 0);

        t.RunSteps(50);

        Assert.Equal(1f, free.Velocity.X, 5);
        Assert.InRange(damped.Velocity.X, 0.3f, 0.45f); // about e^-1 after one second
    }

    [Fact]
    public void MassChangeAppliesToLaterPushes()
    {
        using var t = WeightlessHost();
        var rb = Ball("ball", Vector3.Zero, mass: 1f);
        rb.Mass = 11f;
        // With the new mass the impulse gives 11 / 11 = 1; the mass the ball was made with would
        // give 11.
        rb.AddForce(new Vector3(11f, 0, 0), ForceMode.Impulse);
        t.RunSteps(1);
        Assert.Equal(1f, rb.Velocity.X, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
    }

    [Fact]
    public void KinematicBodyIgnoresPushesAndGravity()
    {
        // A plain TestHost, since WeightlessHost would zero the gravity that this body is meant to
        // ignore.
        using var t = new TestHost();
        var rb = Ball("kinematic", Vector3.Zero);
        rb.isKinematic = true;
        rb.useGravity = true;
        rb.AddForce(new Vector3(100, 0, 0));
        t.RunSteps(10);
        Assert.Equal(Vector3.Zero, rb.Position);
    }
}
