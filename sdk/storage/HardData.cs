using System.Globalization;
using Engine.Logging;
using Engine.Storage;

namespace TamberSDK;

/// <summary>
/// One value bound to one preference key: read from the store when built, kept in memory, and
/// written back on every change, so it survives restarts. Only bool, int, float, string and
/// DateTime can be stored; any other T lives in memory only and says so in the log.
/// </summary>
public sealed class HardData<T>
{
    /// <summary>How T is kept in the store.</summary>
    public enum SettingTypes
    {
        _bool = 0,
        _int = 1,
        _float = 2,
        _string = 3,
        _dateTime = 4,
        _UNDEFINEDTYPE = 5,
    }

    /// <summary>Every key bound through this T so far, in order, duplicates included.</summary>
    public static readonly List<string> keyList = new();

    private readonly string savedKey;
    private readonly SettingTypes type;
    private T localValue;

    public HardData(string Key, T initValue)
    {
        type = TypeOf();
        if (type == SettingTypes._UNDEFINEDTYPE) Log.Error("Undefined setting type!!!");
        savedKey = Key;
        if (keyList.Contains(Key)) Log.Warning($"Duplicate keys: {Key}!");
        keyList.Add(Key);
        localValue = initValue;
        loadFromPref();
        saveToPref();
    }

    public T value
    {
        get => localValue;
        set
        {
            localValue = value;
            saveToPref();
        }
    }

    public static implicit operator T(HardData<T> data) => data.value;

    public string GetKey() => savedKey;

    /// <summary>Deletes every key bound through this T from the store. Objects keep their
    /// cached values; their next write stores the key again.</summary>
    public static void ResetAllHardData()
    {
        foreach (var key in keyList) Preferences.DeleteKey(key);
    }

    internal static void ResetForTests() => keyList.Clear();

    private static SettingTypes TypeOf()
    {
        var t = typeof(T);
        if (t == typeof(bool)) return SettingTypes._bool;
        if (t == typeof(int)) return SettingTypes._int;
        if (t == typeof(float)) return SettingTypes._float;
        if (t == typeof(string)) return SettingTypes._string;
        if (t == typeof(DateTime)) return SettingTypes._dateTime;
        return SettingTypes._UNDEFINEDTYPE;
    }

    private void loadFromPref()
    {
        if (!Preferences.HasKey(savedKey)) return;
        object read;
        switch (type)
        {
            case SettingTypes._bool:
                read = Preferences.GetInt(savedKey) != 0;
                break;
            case SettingTypes._int:
                read = Preferences.GetInt(savedKey);
                break;
            case SettingTypes._float:
                read = Preferences.GetFloat(savedKey);
                break;
            case SettingTypes._string:
                read = Preferences.GetString(savedKey);
                break;
            case SettingTypes._dateTime:
                var text = Preferences.GetString(savedKey);
                if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) || ticks > DateTime.MaxValue.Ticks)
                {
                    // Keep the initial value; the unreadable text is named so nothing is lost unseen.
                    Log.Error($"The stored date-time under '{savedKey}' is not a tick count: '{text}'; using the initial value.");
                    return;
                }
                read = new DateTime(ticks);
                break;
            default:
                Log.Error("Pref loading not defined for this type");
                return;
        }
        localValue = (T)read;
    }

    private void saveToPref()
    {
        switch (type)
        {
            case SettingTypes._bool:
                Preferences.SetInt(savedKey, (bool)(object)localValue! ? 1 : 0);
                break;
            case SettingTypes._int:
                Preferences.SetInt(savedKey, (int)(object)localValue!);
                break;
            case SettingTypes._float:
                Preferences.SetFloat(savedKey, (float)(object)localValue!);
                break;
            case SettingTypes._string:
                Preferences.SetString(savedKey, (string?)(object?)localValue ?? string.Empty);
                break;
            case SettingTypes._dateTime:
                Preferences.SetString(savedKey, ((DateTime)(object)localValue!).Ticks.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                Log.Error("Pref saving not defined for this type");
                break;
        }
    }
}
