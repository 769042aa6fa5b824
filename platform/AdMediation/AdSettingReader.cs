using System.Globalization;
using Engine.Settings;

namespace Platform.AdMediation;

/// <summary>
/// Reads the stand-in's ranged settings and refuses a value out of range with the key named:
/// seconds are finite and zero or more, rates run from 0 to 1.
/// </summary>
internal static class AdSettingReader
{
    public static float Seconds(GameSettings settings, string key, float defaultValue) =>
        Ranged(settings, key, defaultValue, 0f, float.MaxValue, "a finite number of seconds, 0 or more");

    public static float Rate(GameSettings settings, string key, float defaultValue) =>
        Ranged(settings, key, defaultValue, 0f, 1f, "a number from 0 to 1");

    public static TEnum Choice<TEnum>(GameSettings settings, string key, TEnum defaultValue) where TEnum : struct, Enum
    {
        var raw = settings.Get(key);
        if (raw is null) return defaultValue;
        foreach (var value in Enum.GetValues<TEnum>())
        {
            if (string.Equals(CamelCase(value), raw, StringComparison.Ordinal)) return value;
        }
        var names = string.Join(", ", Array.ConvertAll(Enum.GetValues<TEnum>(), CamelCase));
        throw Refused(settings, key, raw, $"one of {names}");
    }

    /// <summary>A member as settings write it: RewardThenClose is "rewardThenClose".</summary>
    public static string CamelCase<TEnum>(TEnum value) where TEnum : struct, Enum
    {
        var name = value.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    private static float Ranged(GameSettings settings, string key, float defaultValue, float min, float max, string expected)
    {
        var value = settings.GetFloat(key, defaultValue);
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        throw Refused(settings, key, settings.Get(key) ?? value.ToString(CultureInfo.InvariantCulture), expected);
    }

    private static SettingsException Refused(GameSettings settings, string key, string raw, string expected) =>
        new($"{settings.Source ?? "settings"}: the setting '{key}' is '{raw}', expected {expected}.");
}
