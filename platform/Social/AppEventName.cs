namespace Platform.Social;

/// <summary>The shape of an app event or parameter name: 1 to 40 letters, digits, '_', '-'
/// or spaces, starting with a letter, digit or '_'.</summary>
public static class AppEventName
{
    public const int MaxLength = 40;

    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "the name is empty";
        if (name.Length > MaxLength) return $"the name '{name}' is longer than {MaxLength} characters";
        if (name[0] is '-' or ' ') return $"the name '{name}' starts with '{name[0]}'";
        for (var i = 0; i < name.Length; i++)
        {
            if (name[i] is not (>= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or '-' or ' '))
            {
                return $"the name '{name}' has the character '{name[i]}' at position {i + 1}";
            }
        }
        return null;
    }
}
