/*
 * Checks how fan power turns into gravity, particle limits and propeller speed. Power starts at
 * the controller's slider, reaches the controller as frames run, and is used from there by fan
 * units and propellers; one test writes it to the controller directly. Physics.Gravity is static,
 * and the fan unit sets it on each step, so tests read it right after advancing the host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.Scenes;
using MergeGame.Levels;
using MergeGame.Mechanics;

namespace Game.Tests.Mechanics;

public class FanPowerTests
{
    /// <summary>
    /// At power 0.333 a maximum of 100 gives 33, the fraction dropped; at 0.5 a maximum of 300
    /// gives 150.
    /// </summary>
    [Theory]
    [InlineData(1f, 300, 300)]
    [InlineData(0.5f, 300, 150)]
    [InlineData(0.333f, 100, 33)]
    [InlineData(0f, 300, 0)]
    public void ParticleLimitFollowsWholePercentsOfThePower(float power, int particleMax, int limit) =>
        Assert.Equal(limit, FanRoot.ParticleLimit(particleMax, power));

    /// <summary>
    /// Gravity scales with power from -4.095 at full: half power gives -2.0475.
    /// </summary>
    [Theory]
    [InlineData(1f, -4.095f, 300)]
    [InlineData(0.5f, -2.0475f, 150)]
    [InlineData(0f, 0f, 0)]
    public void FanUnitSetsGravityAndEveryEmittersLimitEachStep(float power, float gravityY, int limit)
    {
        FanRoot? root = null;
        LevelManager? manager = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            manager = MechanicsScene.Controller();
            root = MechanicsScene.FanUnit("Fan", new Vector3(0, -5, 0), particleMax: 300);
            MechanicsScene.Container(root);
            // Two emitters, so that a unit which limits just its first one fails the test.
            for (var i = 0; i < 2; i++)
            {
                var air = new SceneObject("Air " + i);
                air.Transform.SetParent(root.Transform, keepWorld: false);
                root.particles.Add(air.AddComponent<ParticleEmitter>());
            }
        }));
        t.Host.Start();
        t.Host.Advance(1, 0.02f);
        // Written straight to the controller while its slider still stands at 0; the next step has
        // to work from this value.
        manager!.fan_toggle = power;
        t.Host.Advance(1, 0.02f);

        Assert.Equal(new Vector3(0, gravityY, 0), Physics.Gravity);
        // The comparison above takes -0 and 0 as equal; comparing bits also rejects a negative
        // zero on X and Z.
        Assert.Equal(0, BitConverter.SingleToInt32Bits(Physics.Gravity.X));
        Assert.Equal(0, BitConverter.SingleToInt32Bits(Physics.Gravity.Z));
        Assert.All(root!.particles, p => Assert.Equal(limit, p.maxParticles));
    }

    [Fact]
    public void ZeroPowerAfterRunningTakesGravityBackToZero()
    {
        LevelManager? manager = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            manager = MechanicsScene.Controller(fanPower: 1f);
            MechanicsScene.Container(MechanicsScene.FanUnit("Fan", Vector3.Zero));
        }));
        t.Host.Start();
        t.Host.Advance(3, 0.02f);
        Assert.Equal(new Vector3(0, -4.095f, 0), Physics.Gravity);

        // Here power is cut through the slider, and gravity has to be written back to zero, not
        // left at its last value.
        manager!.slider!.value = 0f;
        t.Host.Advance(2, 0.02f);
        Assert.Equal(Vector3.Zero, Physics.Gravity);
    }

    [Fact]
    public void PropellerClosesTwiceTheFrameTimeOfItsGapEachFrame()
    {
        RotateSelf? propeller = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller(fanPower: 1f);
            propeller = new SceneObject("Propeller").AddComponent<RotateSelf>();
            propeller.speed = 360f;
        }));
        t.Host.Start();
        t.Host.Advance(1, 0.1f);   // the slider reaches the controller in this frame
        // Starts from the speed the propeller really has after this frame, so the test does not
        // depend on whether the propeller or the controller ran first in it.
        var expected = propeller!.current_speed;
        var angle = 0.1f * expected;
        for (var frame = 0; frame < 30; frame++)
        {
            t.Host.Advance(1, 0.1f);
            // With frames of 0.1 s the gap to 360 shrinks by 2 * 0.1 = 0.2 of itself: from 0 the
            // speed goes to 72, then 129.6. After 30 frames about 0.1% of the gap is left.
            expected += (360f - expected) * 0.2f;
            angle += 0.1f * expected;
            Assert.Equal(expected, propeller.current_speed, 3);
        }

        // Close to one turn a second after three seconds, and turned about its own Z axis.
        Assert.InRange(propeller.current_speed, 355f, 360f);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, propeller.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void PropellerSpinsDownWhenTheFansStop()
    {
        RotateSelf? propeller = null;
        using var t = new GameTestHost(new CodeScene("level", _ =>
        {
            MechanicsScene.Controller(fanPower: 0f);
            propeller = new SceneObject("Propeller").AddComponent<RotateSelf>();
            propeller.speed = 360f;
            propeller.current_speed = 200f;
        }));
        t.Host.Start();
        t.Host.Advance(1, 0.1f);
        // The target is 0 with the fans stopped: 200 + (0 - 200) * 0.2 = 160.
        Assert.Equal(160f, propeller!.current_speed, 3);
    }
}
