using System.Diagnostics;

namespace Engine.Timing;

/// <summary>Real time, from the machine's monotonic stopwatch.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double RealSeconds => _watch.Elapsed.TotalSeconds;
}
