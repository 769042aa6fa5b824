using System.Diagnostics;

namespace Engine.Timing;

/// <summary>The one source of real time. Every other clock (scaled game time, the physics
/// step) is derived from it by the host, so a test or a headless run that drives this clock
/// controls time completely and never has to sleep.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double RealSeconds { get; }
}

/// <summary>Real time, from the machine's monotonic stopwatch.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double RealSeconds => _watch.Elapsed.TotalSeconds;
}

/// <summary>Time that moves only when told to: tests and headless runs.</summary>
public sealed class ManualClock : IClock
{
    public double RealSeconds { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "Time does not run backwards.");
        RealSeconds += seconds;
    }
}
