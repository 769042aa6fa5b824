namespace Platform;

/// <summary>
/// How long a stand-in waits before it tries again after a failure, as a real SDK on a bad
/// network does: 2 seconds, then twice the wait before, at most 64 seconds.
/// </summary>
internal sealed class RetryWait
{
    public const double FirstSeconds = 2;
    public const double LongestSeconds = 64;

    private double _seconds = FirstSeconds;

    /// <summary>The wait for the try about to be scheduled; the one after it is twice as long.</summary>
    public double Next()
    {
        var seconds = _seconds;
        _seconds = Math.Min(_seconds * 2, LongestSeconds);
        return seconds;
    }

    /// <summary>A try succeeded: the next failure waits <see cref="FirstSeconds"/> again.</summary>
    public void Reset() => _seconds = FirstSeconds;
}
