namespace Engine.Particles;

/// <summary>A small seeded generator (xorshift32) so particle streams are the same on every
/// machine and runtime for the same seed.</summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A float from 0 (inclusive) to 1 (exclusive).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Mixes a seed with an ordinal so neighbouring emitters get unrelated streams.</summary>
    public static uint Mix(int seed, int ordinal)
    {
        var z = unchecked((ulong)(uint)seed << 32 | (uint)ordinal) + 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return (uint)(z ^ (z >> 31));
    }
}
