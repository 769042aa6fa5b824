/*
 * Checks that one ParticleBurst fires its emitters at once, although their steady emission is off.
 * The scene callback fills the outer variables, so the test can use them only after Start.
 */
using Engine.Core;
using Engine.Particles;
using Engine.Scenes;

namespace Engine.Tests.Particles;

public class ParticleBurstTests
{
    [Fact]
    public void PlayingABurstSendsOutItsCountFromEachEmitterThatOtherwiseStaysQuiet()
    {
        ParticleBurst burst = null!;
        var emitters = new List<ParticleEmitter>();
        using var t = new TestHost(new CodeScene("door", _ =>
        {
            var door = new SceneObject("Door");
            burst = door.AddComponent<ParticleBurst>();
            burst.count = 12;
            // A burst of 12 fits under the limit of 50 but is cut to 8 by the other, which gives
            // the expected (12, 8).
            foreach (var limit in new[] { 50, 8 })
            {
                var e = new SceneObject("Sparks").AddComponent<ParticleEmitter>();
                e.emitting = false;
                e.maxParticles = limit;
                emitters.Add(e);
            }
            burst.emitters = emitters;
        }));
        t.Host.Start();
        t.Host.Advance(30);
        Assert.Equal((0, 0), (emitters[0].ParticleCount, emitters[1].ParticleCount));

        burst.Play();

        Assert.Equal((12, 8), (emitters[0].ParticleCount, emitters[1].ParticleCount));
        t.Host.Advance(30);
        Assert.Equal(12, emitters[0].ParticleCount);
    }
}
