using Engine.Settings;

namespace TamberSDK;

/// <summary>
/// The consent module's settings from the build's settings: the game's display name for the
/// dialog, the partner privacy links it lists ("consent.partnerLinks"), and how a run that
/// nobody watches (headless, or driven by an input script) treats a missing choice
/// ("consent.unattendedFirstRun": postpone, grantAll, refuseAll or ask). A run someone plays
/// always asks.
/// </summary>
public sealed record ConsentSettings
{
    public const string GameNameKey = "game.displayName";
    public const string PartnerLinksKey = "consent.partnerLinks";
    public const string UnattendedFirstRunKey = "consent.unattendedFirstRun";

    public string GameName { get; init; } = "";

    public IReadOnlyList<string> PartnerLinks { get; init; } = Array.Empty<string>();

    public FirstRunChoice FirstRun { get; init; } = FirstRunChoice.Ask;

    /// <param name="unattended">The run is headless or scripted, so nobody can answer a dialog.</param>
    /// <exception cref="SettingsException">"consent.unattendedFirstRun" holds no known value.</exception>
    public static ConsentSettings From(GameSettings settings, bool unattended)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var unattendedChoice = ParseFirstRun(settings.Get(UnattendedFirstRunKey), settings.Where(UnattendedFirstRunKey));
        return new ConsentSettings
        {
            GameName = settings.GetString(GameNameKey, ""),
            PartnerLinks = settings.GetList(PartnerLinksKey),
            FirstRun = unattended ? unattendedChoice : FirstRunChoice.Ask,
        };
    }

    private static FirstRunChoice ParseFirstRun(string? raw, string where) => raw switch
    {
        null or "postpone" => FirstRunChoice.Postpone,
        "grantAll" => FirstRunChoice.GrantAll,
        "refuseAll" => FirstRunChoice.RefuseAll,
        "ask" => FirstRunChoice.Ask,
        _ => throw new SettingsException($"{where}: the setting '{UnattendedFirstRunKey}' is '{raw}', expected postpone, grantAll, refuseAll or ask."),
    };
}
