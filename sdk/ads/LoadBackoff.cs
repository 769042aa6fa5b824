namespace TamberSDK;

/// <summary>
/// How long a controller waits before loading again after consecutive failures: 2 to the
/// power of the failure count, capped at 6, so 2, 4, 8, 16, 32 and then 64 seconds for every
/// later failure. The count is not capped, only the exponent.
/// </summary>
public static class LoadBackoff
{
    public const int LongestExponent = 6;

    /// <param name="retryAttempt">Consecutive failures, counting the one just reported (1 or more).</param>
    public static float DelaySeconds(int retryAttempt) => (float)Math.Pow(2, Math.Min(LongestExponent, retryAttempt));
}
