namespace Platform.AdMediation;

/// <summary>
/// The shape of an SDK key (86 characters of letters, digits, '-' and '_') and the only form
/// in which a key may appear in a log: its first four characters and its length.
/// </summary>
public static class SdkKeyFormat
{
    public const int Length = 86;

    /// <summary>Null when the key has the right shape, else what is wrong with it, in words
    /// that never repeat the key.</summary>
    public static string? Problem(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "the SDK key is missing";
        for (var i = 0; i < key.Length; i++)
        {
            if (!IsKeyCharacter(key[i]))
            {
                return $"the SDK key has a character that is not a letter, digit, '-' or '_' at position {i + 1}";
            }
        }
        if (key.Length != Length) return $"the SDK key is {key.Length} characters long, expected {Length}";
        return null;
    }

    /// <summary>"abcd…(86)": enough to tell two keys apart in a log, never enough to use one.</summary>
    public static string Mask(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "(none)";
        var shown = key.Length > 8 ? key[..4] : "";
        return $"{shown}…({key.Length})";
    }

    private static bool IsKeyCharacter(char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' or '_';
}
