using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using MergeGame.Levels;

namespace MergeGame.Mechanics;

/// <summary>
/// A fan unit. Its object's position is where the balls aim their sight rays. Every physics
/// step it sets the world's gravity from the level's fan power (zero while the fans are off, so
/// the balls float) and thins its air particles with the power.
/// </summary>
public sealed class FanRoot : Component
{
    /// <summary>Downward pull at full fan power.</summary>
    public const float FullPowerGravity = 4.095f;

    public List<ParticleEmitter> particles = new();
    public LevelManager levelManager = null!;

    /// <summary>Particle limit of each emitter at full power.</summary>
    public int particle_max;

    /// <summary>The unit's propeller and pushers, flipped together by <see cref="Toggle"/>.</summary>
    public RotateSelf? propeller;
    public List<FanBehavior> pushers = new();

    protected override void OnCreated() => levelManager = Objects.FindSingle<LevelManager>()!;

    protected override void OnPhysicsStep()
    {
        // Straight down, scaled by the power; the other two axes stay a plain zero (not -0).
        Physics.Gravity = new Vector3(0f, -FullPowerGravity * levelManager.fan_toggle, 0f);
        var limit = ParticleLimit(particle_max, levelManager.fan_toggle);
        for (var i = 0; i < particles.Count; i++) particles[i].maxParticles = limit;
    }

    /// <summary>The limit at power <paramref name="power"/>: whole percent steps of the full
    /// limit, rounded towards zero.</summary>
    public static int ParticleLimit(int particleMax, float power) => particleMax * (int)(100f * power) / 100;

    /// <summary>Flips the 0/1 state of the unit's propeller and pushers. Nothing in the
    /// gravity, particles or pushing reads it: the level's fan power governs those.</summary>
    public void Toggle()
    {
        propeller?.Toggle();
        for (var i = 0; i < pushers.Count; i++) pushers[i].Toggle();
    }
}
