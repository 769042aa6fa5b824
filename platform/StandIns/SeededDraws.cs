namespace Platform;

/// <summary>
/// The random choices of the stand-ins' start-ups, answers and sends, each drawn from the
/// stand-in's own seeded sequence: whether something that fails at a rate fails this time, and
/// how much latency a jitter setting adds. A rate or jitter of 0 draws nothing, so switching one
/// off leaves the draws of every other choice where they were. The ad formats' loads and shows
/// keep draws of their own (a jitter of 0 still draws), so a seed replays the same ads and revenues.
/// </summary>
internal static class SeededDraws
{
    /// <summary>True with the chance <paramref name="rate"/> (0 to 1).</summary>
    public static bool Chance(this Random random, float rate) => rate > 0 && random.NextDouble() < rate;

    /// <summary>Up to <paramref name="mostSeconds"/> more seconds, for a stand-in whose times are floats.</summary>
    public static float Jitter(this Random random, float mostSeconds) =>
        mostSeconds > 0 ? (float)(random.NextDouble() * mostSeconds) : 0f;

    /// <summary>Up to <paramref name="mostSeconds"/> more seconds, for a stand-in whose times are doubles.</summary>
    public static double Jitter(this Random random, double mostSeconds) =>
        mostSeconds > 0 ? random.NextDouble() * mostSeconds : 0;
}
