namespace Bench;

/// <summary>The figures the benchmarks report of their timings.</summary>
internal static class Percentiles
{
    /// <summary>The value at fraction <paramref name="q"/> of an already sorted list; NaN for an empty one.</summary>
    public static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];

    /// <summary>The middle value; sorts <paramref name="values"/> in place.</summary>
    public static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
