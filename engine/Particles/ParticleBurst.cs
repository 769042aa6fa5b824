using Engine.Core;

namespace Engine.Particles;

/// <summary>
/// A puff of particles on demand: <see cref="Play"/> bursts every emitter of the list at once,
/// so a scene event (a door opening, a button) can set one off without code. The emitters
/// usually have <c>emitting: false</c> and show only what a burst sends out.
/// </summary>
public sealed class ParticleBurst : Component
{
    public List<ParticleEmitter> emitters = new();

    /// <summary>Particles each emitter sends out per burst.</summary>
    public int count = 40;

    public void Play()
    {
        for (var i = 0; i < emitters.Count; i++) emitters[i].Burst(count);
    }
}
