using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using Engine.Content;

namespace Engine.Particles;

/// <summary>
/// A stream of particles from the object's position, simulated every frame in world space
/// into a fixed pool. Particles leave along the local <see cref="direction"/>, spread at random
/// within a cone of <see cref="spread"/> degrees around it, fly straight at their start speed,
/// and shrink or grow and fade from the start to the end size and colour over their lifetime.
/// <para>
/// <see cref="maxParticles"/> may change every step (the fans set it from their power): the
/// live particles never exceed it, and when it drops the oldest go first. Live particles are
/// kept oldest first. The pool is as large as the largest limit seen, so once that has been
/// reached a running emitter allocates nothing.
/// </para>
/// <para>
/// Randomness is seeded: every emitter created after <see cref="Seed"/> was set draws its own
/// stream from the seed and its creation order, so the same run gives the same particles.
/// </para>
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>The most particles one emitter keeps, whatever <see cref="maxParticles"/> asks.</summary>
    public const int MaxPool = 100_000;

    private static int _seed = 1;
    private static int _created;

    [SceneRange(0, MaxPool)]
    public int maxParticles = 100;
    /// <summary>Particles per second.</summary>
    [SceneRange(0, 1e5)]
    public float emissionRate = 20f;
    /// <summary>Seconds a particle lives.</summary>
    [SceneRange(0, 1e4)]
    public float lifetime = 1.5f;
    /// <summary>World units per second.</summary>
    public float startSpeed = 2f;
    /// <summary>Direction of emission in the object's own axes.</summary>
    public Vector3 direction = Vector3.UnitY;
    /// <summary>Half-angle in degrees of the cone the particles leave in.</summary>
    public float spread = 15f;
    public float startSize = 0.1f;
    public float endSize = 0.02f;
    public Color color = Color.White;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Emits while true; live particles run out their lifetime either way.</summary>
    public bool emitting = true;

    private Particle[] _pool = Array.Empty<Particle>();
    private int _count;
    private float _emitDebt;
    private ParticleRandom _random;

    /// <summary>The seed of particle randomness for emitters created from now on. Setting it
    /// also restarts the creation count, so a run that sets it at start is repeatable.</summary>
    public static int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _created = 0;
        }
    }

    /// <summary>The live particles, oldest first, never more than <see cref="maxParticles"/>.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            var shown = ParticleCount;
            return new ReadOnlySpan<Particle>(_pool, _count - shown, shown);
        }
    }

    public int ParticleCount => Math.Min(_count, Limit);

    /// <summary><see cref="maxParticles"/> as the emitter keeps to it: none below zero, at most <see cref="MaxPool"/>.</summary>
    private int Limit => Math.Clamp(maxParticles, 0, MaxPool);

    /// <summary>Particles held in the pool, culled or not yet; the limit applies at the next simulation.</summary>
    internal int PooledCount => _count;

    /// <summary>Slots in the pool; grows only when the limit rises above every earlier limit.</summary>
    public int PoolCapacity => _pool.Length;

    protected internal override void OnCreated()
    {
        _random = new ParticleRandom(ParticleRandom.Mix(_seed, _created++));
        EnsureCapacity(Limit);
    }

    protected internal override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds: ages and moves them,
    /// drops the expired, emits the new, and culls the oldest beyond the limit.</summary>
    public void Simulate(float dt)
    {
        var limit = Limit;
        EnsureCapacity(limit);

        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Position += p.Velocity * dt;
            var f = p.Age / p.Lifetime;
            p.Size = startSize + (endSize - startSize) * f;
            p.Color = Color.Lerp(color, endColor, f);
            if (kept != i) _pool[kept] = p;
            kept++;
        }
        _count = kept;
        if (_count > limit) DropOldest(_count - limit);

        if (emitting && emissionRate > 0 && lifetime > 0)
        {
            _emitDebt += emissionRate * dt;
            var origin = Transform.Position;
            var axis = SafeNormalize(Transform.TransformDirection(direction));
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                EmitOne(origin, axis, limit);
            }
        }
    }

    /// <summary>Emits <paramref name="count"/> particles at once, whatever <see cref="emitting"/>
    /// says (a puff, a pop); the limit still holds, the oldest giving way.</summary>
    public void Burst(int count)
    {
        var limit = Limit;
        EnsureCapacity(limit);
        var origin = Transform.Position;
        var axis = SafeNormalize(Transform.TransformDirection(direction));
        for (var i = 0; i < count; i++) EmitOne(origin, axis, limit);
    }

    private void EmitOne(Vector3 origin, Vector3 axis, int limit)
    {
        if (limit == 0 || lifetime <= 0) return;
        if (_count >= limit) DropOldest(_count - limit + 1);
        _pool[_count++] = new Particle
        {
            Position = origin,
            Velocity = RandomInCone(axis) * startSpeed,
            Lifetime = lifetime,
            Size = startSize,
            Color = color,
        };
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        _count = 0;
        _emitDebt = 0;
    }

    private void DropOldest(int n)
    {
        Array.Copy(_pool, n, _pool, 0, _count - n);
        _count -= n;
    }

    private void EnsureCapacity(int limit)
    {
        if (limit <= _pool.Length) return;
        var grown = new Particle[limit];
        Array.Copy(_pool, grown, _count);
        _pool = grown;
    }

    private Vector3 RandomInCone(Vector3 axis)
    {
        // Uniform over the spherical cap: cos θ uniform between cos(spread) and 1.
        var half = Math.Clamp(spread, 0f, 180f) * (MathF.PI / 180f);
        var cosTheta = 1f - _random.Next() * (1f - MathF.Cos(half));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = _random.Next() * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cosTheta + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinTheta;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : Vector3.UnitY;
    }
}
