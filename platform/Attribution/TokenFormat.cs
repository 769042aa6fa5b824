namespace Platform.Attribution;

/// <summary>
/// The shape of the SDK's tokens (lower-case letters and digits: 12 for an app token, 6 for an
/// event token) and the only form in which an app token may appear in a log or the journal.
/// </summary>
public static class TokenFormat
{
    public const int AppTokenLength = 12;
    public const int EventTokenLength = 6;

    /// <summary>Null when the app token has the right shape, else what is wrong, in words that
    /// never repeat the token.</summary>
    public static string? AppTokenProblem(string? token) => Problem("app token", token, AppTokenLength);

    public static string? EventTokenProblem(string? token) => Problem("event token", token, EventTokenLength);

    /// <summary>"ab…(12)": enough to tell the test token from the release one, never enough to
    /// use either.</summary>
    public static string MaskAppToken(string? token)
    {
        if (string.IsNullOrEmpty(token)) return "(none)";
        var shown = token.Length >= 8 ? token[..2] : "";
        return $"{shown}…({token.Length})";
    }

    private static string? Problem(string what, string? token, int length)
    {
        if (string.IsNullOrEmpty(token)) return $"the {what} is missing";
        for (var i = 0; i < token.Length; i++)
        {
            if (token[i] is not (>= 'a' and <= 'z' or >= '0' and <= '9'))
            {
                return $"the {what} has a character that is not a lower-case letter or digit at position {i + 1}";
            }
        }
        if (token.Length != length) return $"the {what} is {token.Length} characters long, expected {length}";
        return null;
    }
}
