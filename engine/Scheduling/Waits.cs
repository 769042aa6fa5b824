namespace Engine.Scheduling;

/// <summary>Yielded by a routine to pause for scaled seconds. It holds only the duration, so
/// one instance can be made once and reused for every wait.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yielded by a routine to pause for real seconds, which run on at time scale 0.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yielded by a routine to pause until the condition holds; checked once a frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public Func<bool> Condition { get; }
}
