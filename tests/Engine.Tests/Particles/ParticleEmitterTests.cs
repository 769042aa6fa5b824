/*
 * Tests an emitter's particle limit, flight, fading, seeding and bursts. Start builds a fan whose
 * emitter has its limit set in every physics step by a LimitSetter, from a function of time. Tests
 * then advance the host by fixed frame times and read the particles directly. A limit set by hand
 * holds only until the next physics step, when the setter writes its own again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Particles;

public class ParticleEmitterTests
{
    /// <summary>Sets the emitter's limit every physics step from a schedule, as a fan unit does,
    /// and notes after the emitter's frame how many particles it holds.</summary>
    private sealed class LimitSetter : Component
    {
        public ParticleEmitter emitter = null!;
        public Func<float, int> limitAt = _ => 0;
        public readonly List<(int Limit, int Count)> observed = new();

        protected internal override void OnPhysicsStep() => emitter.maxParticles = limitAt(Time.Now);

        protected internal override void OnFrame() => observed.Add((emitter.maxParticles, emitter.PooledCount));
    }

    private static (TestHost, ParticleEmitter, LimitSetter) Start(int seed, Func<float, int> limitAt)
    {
        // The seed is static and must be set before the host builds the emitter, so that each run
        // starts from a known one.
        ParticleEmitter.Seed = seed;
        ParticleEmitter emitter = null!;
        LimitSetter setter = null!;
        var t = new TestHost(new CodeScene("fan", _ =>
        {
            var fan = new SceneObject("Fan");
            fan.Transform.LocalPosition = new Vector3(0, 1, 0);
            fan.Transform.RotateAboutOwnAxis(Vector3.UnitZ, -90);    // local up now points along +X
            emitter = fan.AddComponent<ParticleEmitter>();
            emitter.maxParticles = 40;
            // At 100 a second with a life of 1 s, about 100 particles would be alive, so the limit
            // of 40 is what holds the count down.
            emitter.emissionRate = 100;
            emitter.lifetime = 1f;
            emitter.startSpeed = 2f;
            emitter.spread = 20f;
            // Made after the fan, so that its OnFrame follows the emitter's and sees the count
            // which that frame left.
            setter = new SceneObject("Fan Root").AddComponent<LimitSetter>();
            setter.emitter = emitter;
            setter.limitAt = limitAt;
        }));
        t.Host.Start();
        return (t, emitter, setter);
    }

    [Fact]
    public void TheLiveCountNeverExceedsTheLimitSetEveryStep()
    {
        // Full power, then half, then off, then full again.
        var (t, emitter, setter) = Start(3, now => now < 1f ? 40 : now < 2f ? 20 : now < 3f ? 0 : 40);
        using var _ = t;

        // 240 frames of 1/60 s make 4 s, one for each stage of the schedule.
        t.Host.Advance(240, 1f / 60f);

        Assert.All(setter.observed, o => Assert.InRange(o.Count, 0, o.Limit));
        // Reaching the limit exactly shows that the emitter was pushing against it; an idle one
        // would pass the range check too.
        Assert.Contains(setter.observed, o => o.Limit == 40 && o.Count == 40);
        Assert.Contains(setter.observed, o => o.Limit == 20 && o.Count == 20);
        Assert.Contains(setter.observed, o => o.Limit == 0);
        Assert.Equal(40, emitter.PoolCapacity);                      // the pool never grew
    }

    [Fact]
    public void LoweringTheLimitCullsTheOldestFirst()
    {
        var (t, emitter, _) = Start(3, _ => 40);
        using var __ = t;
        // Half a second at 100 a second would bring 50 particles, enough to fill the limit of 40
        // before it is lowered.
        t.Host.Advance(30, 1f / 60f);
        var youngest = emitter.Particles.ToArray().OrderBy(p => p.Age).Take(10).Select(p => p.Age).ToArray();

        // The cull happens on assignment: the particles are read on the next line without another
        // frame.
        emitter.maxParticles = 10;
        var kept = emitter.Particles.ToArray();

        Assert.Equal(10, kept.Length);
        Assert.Equal(youngest.OrderByDescending(a => a), kept.Select(p => p.Age));   // oldest first, all of the young
    }

    [Fact]
    public void ParticlesFlyAlongTheLocalDirectionInsideTheConeAndFadeToTheEndValues()
    {
        var (t, emitter, _) = Start(3, _ => 40);
        using var __ = t;
        emitter.startSize = 0.2f;
        emitter.endSize = 0f;
        emitter.color = Color.White;
        emitter.endColor = new Color(1, 1, 1, 0);
        t.Host.Advance(30, 1f / 60f);

        // A unit direction within 20 degrees of +X has a dot product with it of at least cos 20°,
        // about 0.94.
        var cosSpread = MathF.Cos(20f * MathF.PI / 180f);
        foreach (var p in emitter.Particles)
        {
            var dir = Vector3.Normalize(p.Velocity);
            Assert.True(Vector3.Dot(dir, Vector3.UnitX) >= cosSpread - 1e-4f, $"{dir} leaves the cone");
            Assert.Equal(2f, p.Velocity.Length(), 3);
            var f = p.Age / p.Lifetime;
            // Size and alpha fall in a straight line with age: a quarter through its life, a
            // particle has size 0.15 and alpha 0.75.
            Assert.Equal(0.2f * (1 - f), p.Size, 4);
            Assert.Equal(1 - f, p.Color.A, 4);
        }
        Assert.NotEmpty(emitter.Particles.ToArray());
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndAnotherSeedOthers()
    {
        Vector3[] Run(int seed)
        {
            var (t, emitter, _) = Start(seed, _ => 40);
            using var __ = t;
            t.Host.Advance(45, 1f / 60f);
            return emitter.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var first = Run(11);
        var again = Run(11);
        var other = Run(12);

        Assert.Equal(first, again);
        // The seed changes where particles fly, not how many there are, so the counts must agree
        // while the positions differ.
        Assert.Equal(first.Length, other.Length);
        Assert.NotEqual(first, other);
    }

    [Theory]
    [InlineData(12, 40, 12)]    // a pop within the limit
    [InlineData(60, 40, 40)]    // more than the limit: the oldest give way
    [InlineData(5, 0, 0)]       // no room at all
    public void ABurstEmitsAtOnceWhileNotEmittingAndKeepsTheLimit(int burst, int limit, int expected)
    {
        var (t, emitter, _) = Start(3, _ => limit);
        using var __ = t;
        // Turned off before any frame is advanced, so the count below comes from the burst alone.
        emitter.emitting = false;
        // Start gives the emitter a limit of 40; without this step the case with limit 0 would
        // still have room.
        t.Host.Advance(1, 1f / 32f);    // one physics step sets the limit

        emitter.Burst(burst);

        Assert.Equal(expected, emitter.ParticleCount);
        // No frame has run since the burst, so its particles must all still sit at the emitter.
        Assert.All(emitter.Particles.ToArray(), p => Assert.Equal(emitter.Transform.Position, p.Position));
    }
}
