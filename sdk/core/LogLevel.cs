namespace TamberSDK;

/// <summary>How much a module writes. A message of level L is written when the module's
/// active level is at least L, so <see cref="None"/> writes nothing.</summary>
public enum LogLevel
{
    None = 0,
    Critical = 1,
    Important = 2,
    All = 3,
}
