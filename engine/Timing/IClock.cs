namespace Engine.Timing;

/// <summary>The one source of real time. Every other clock (scaled game time, the physics
/// step) is derived from it by the host, so a test or a headless run that drives this clock
/// controls time completely and never has to sleep.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double RealSeconds { get; }
}
