namespace Platform.ProductAnalytics;

/// <summary>The shape of a design event's identifier: one to five parts joined by ':', each
/// of 1 to 64 letters, digits, spaces or <c>- _ . ( ) ! ?</c>.</summary>
public static class DesignEventId
{
    public const int MaxParts = 5;
    public const int MaxPartLength = 64;

    /// <summary>Null when the identifier has the right shape, else what is wrong with it.</summary>
    public static string? Problem(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "the design event identifier is empty";
        var parts = 1;
        var partLength = 0;
        for (var i = 0; i < id.Length; i++)
        {
            var c = id[i];
            if (c == ':')
            {
                if (partLength == 0) return $"the design event identifier '{id}' has an empty part";
                if (++parts > MaxParts) return $"the design event identifier '{id}' has more than {MaxParts} parts";
                partLength = 0;
                continue;
            }
            if (!IsPartCharacter(c)) return $"the design event identifier '{id}' has the character '{c}' at position {i + 1}";
            if (++partLength > MaxPartLength) return $"the design event identifier '{id}' has a part longer than {MaxPartLength} characters";
        }
        return partLength == 0 ? $"the design event identifier '{id}' has an empty part" : null;
    }

    private static bool IsPartCharacter(char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or ' ' or '-' or '_' or '.' or '(' or ')' or '!' or '?';
}
