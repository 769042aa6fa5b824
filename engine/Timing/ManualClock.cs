namespace Engine.Timing;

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
