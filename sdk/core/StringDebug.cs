
namespace TamberSDK;

/// <summary>The modules' log writer: plain information messages, or messages wrapped in a
/// rich-text colour tag that the log sink turns into a terminal colour.</summary>
public static class StringDebug
{
    public static void Log(string str) => Engine.Logging.Log.Info(str);

    /// <summary>Writes "&lt;color=#{hexColorCode}&gt;{str}&lt;/color&gt;". The text is inserted as
    /// a value, so braces in it stay as they are.</summary>
    public static void Log(string str, string hexColorCode) =>
        Engine.Logging.Log.Info(string.Concat("<color=#", hexColorCode, ">", str, "</color>"));
}
