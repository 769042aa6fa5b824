using System.Globalization;

namespace TamberSDK;

/// <summary>
/// One A/B-test value, kept as text under "AB_KEY_{title}" in the preference store. A value
/// offered by the remote fetch is taken only while the record holds none, or always when the
/// record is volatile; the test panel can force one. The text is read back as text, flag,
/// whole number or number.
/// <para>
/// Every reader parses with the invariant culture, whatever the machine's language: a flag is
/// "True" or "False" in any letter case, a whole number is 32-bit with an optional leading
/// sign, a number is single precision with "." as the decimal point, an optional exponent and
/// "," as a group separator (so "1,5" reads as 15, not 1.5). White space around the text is
/// ignored. An empty text yields the reader's default and stores its text ("False" or "0"),
/// which reads back under the same rules; an unreadable text yields the default, stays as it
/// is and is reported as an error.
/// </para>
/// The class also holds the log gate of the whole A/B subsystem: its lines are written in
/// <see cref="logColorCode"/> when <see cref="ActiveLogLevel"/> is at least their level.
/// </summary>
public sealed class HardAB
{
    public const string KeyFormat = "AB_KEY_{0}";
    public const string InitialLogColorCode = "3a1b13";
    public const LogLevel InitialLogLevel = LogLevel.Critical;

    private const NumberStyles IntegerStyle = NumberStyles.Integer;
    private const NumberStyles NumberStyle = NumberStyles.Float | NumberStyles.AllowThousands;
    private static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    /// <summary>Colour of the subsystem's log lines; the manager sets its own when it builds its table.</summary>
    public static string logColorCode = InitialLogColorCode;

    /// <summary>The most detailed level written; the manager sets it when it builds its table.</summary>
    public static LogLevel ActiveLogLevel = InitialLogLevel;

    /// <summary>The entry's number; the manager files the record under it.</summary>
    public readonly ABtype type;

    /// <summary>The preference key the text is stored under.</summary>
    public readonly string data_key;

    /// <summary>When set, every remote value replaces the stored text.</summary>
    public readonly bool isVolatile;

    private readonly string key;
    private readonly HardData<string> data;

    /// <param name="editorDefaultValue">Carried by the entry for its editor; the record does not use it.</param>
    public HardAB(ABtype type, string key, string editorDefaultValue, bool isVolatile)
    {
        ArgumentNullException.ThrowIfNull(key);
        this.type = type;
        this.isVolatile = isVolatile;
        this.key = key;
        data_key = string.Format(CultureInfo.InvariantCulture, KeyFormat, key);
        data = new HardData<string>(data_key, "");
    }

    /// <summary>The entry's title: the remote variable's name and the panel's row title.</summary>
    public string GetKey() => key;

    /// <summary>The stored text as it is, for tools that show it; unlike the readers it logs
    /// nothing and changes nothing. Empty means unassigned.</summary>
    public string StoredText => data.value;

    /// <summary>Offers a value from the remote fetch: taken while the record holds no text, or
    /// always for a volatile record (even an empty one); otherwise only logged.</summary>
    public void Assign_IfUnassigned(string abStringValue)
    {
        abStringValue ??= "";
        if (data.value.Length > 0 && !isVolatile)
        {
            Log(LogLevel.All, $"[AB test] {key} id has retrieved value: {abStringValue}");
            return;
        }
        Log(LogLevel.Important, $"[AB test] {key} key value set: {abStringValue} from {data.value}");
        data.value = abStringValue;
    }

    /// <summary>Stores <paramref name="newValue"/> whatever the record holds (the test panel's write).</summary>
    public void ForceSetValue(string newValue) => data.value = newValue ?? "";

    /// <summary>The stored text unchanged, empty or not.</summary>
    public void GetValue(out string stringValue)
    {
        stringValue = data.value;
        if (stringValue.Length == 0) Log(LogLevel.Important, $"[AB test] {key} key's value has returned empty string");
    }

    /// <summary>The text as a flag: "True" or "False" in any letter case; false otherwise.</summary>
    public void GetValue(out bool boolValue)
    {
        if (bool.TryParse(data.value, out boolValue)) return;
        boolValue = false;
        Defaulted(bool.FalseString, "boolean");
    }

    /// <summary>The text as a 32-bit whole number; 0 otherwise.</summary>
    public void GetValue(out int numberValue)
    {
        if (int.TryParse(data.value, IntegerStyle, Culture, out numberValue)) return;
        numberValue = 0;
        Defaulted("0", "integer");
    }

    /// <summary>The text as a single-precision number; 0 otherwise.</summary>
    public void GetValue_float(out float floatValue)
    {
        if (float.TryParse(data.value, NumberStyle, Culture, out floatValue)) return;
        floatValue = 0f;
        Defaulted("0", "float");
    }

    public override string ToString() => $"{key} ({(int)type}) = \"{data.value}\"";

    internal static void ResetForTests()
    {
        logColorCode = InitialLogColorCode;
        ActiveLogLevel = InitialLogLevel;
    }

    /// <summary>The reader could not parse the text: an empty one takes the default's text, an
    /// unreadable one is kept and reported.</summary>
    private void Defaulted(string defaultText, string kind)
    {
        if (data.value.Length == 0)
        {
            data.value = defaultText;
            Log(LogLevel.Critical, $"[AB test] {key} key value was defaulted to {defaultText}");
            return;
        }
        Engine.Logging.Log.Error($"{key} key was miscast as {kind}! using {defaultText} as result value...");
    }

    private static void Log(LogLevel requiredLogLevel, string str)
    {
        if (ActiveLogLevel >= requiredLogLevel) StringDebug.Log(str, logColorCode);
    }
}
