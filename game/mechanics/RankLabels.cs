using System.Globalization;

namespace MergeGame.Mechanics;

/// <summary>
/// The number a rank shows, 2^rank as a float in the general seven-digit format: whole
/// numbers up to 2^23, exponent form above. The texts are made once per rank and shared, so
/// labels rewritten every frame, and the designer overlay's readout, do not build strings.
/// </summary>
public static class RankLabels
{
    private static readonly string?[] Cache = new string?[256];

    public static string For(int rank)
    {
        if ((uint)rank < (uint)Cache.Length) return Cache[rank] ??= Format(rank);
        return Format(rank);
    }

    private static string Format(int rank) =>
        MathF.Pow(2f, rank).ToString("G7", CultureInfo.InvariantCulture);
}
