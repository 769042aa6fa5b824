using Engine.Settings;
using Platform.Attribution;

namespace TamberSDK;

/// <summary>
/// What the attribution module takes from the build's settings: the application identifier
/// ("game.applicationId"), the app's own attribution tokens ("attribution.appToken.android",
/// "attribution.appToken.ios", secrets: give release tokens through the environment), and the
/// test set under "attribution.test.": the application identifier that means test mode, and the
/// test app and event tokens per platform. Never printed: it holds secrets.
/// </summary>
public sealed class AttributionModuleSettings
{
    public const string ApplicationIdKey = "game.applicationId";

    public string ApplicationId { get; init; } = "";
    public IDKeeper AppToken { get; init; } = new();
    public string TestApplicationId { get; init; } = "";
    public IDKeeper TestAppToken { get; init; } = new();
    public IDKeeper TestEventToken { get; init; } = new();

    /// <summary>Reads the settings; a test identifier or test token of the wrong shape stops
    /// the start with the key named. The app's own tokens are handed to the SDK as they are,
    /// which refuses a malformed one when it starts.</summary>
    public static AttributionModuleSettings From(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new AttributionModuleSettings
        {
            ApplicationId = settings.GetString(ApplicationIdKey, ""),
            AppToken = new IDKeeper(settings.Get("attribution.appToken.android"), settings.Get("attribution.appToken.ios")),
            TestApplicationId = Checked(settings, "attribution.test.applicationId", ApplicationIdProblem),
            TestAppToken = new IDKeeper(
                Checked(settings, "attribution.test.appToken.android", TokenFormat.AppTokenProblem),
                Checked(settings, "attribution.test.appToken.ios", TokenFormat.AppTokenProblem)),
            TestEventToken = new IDKeeper(
                Checked(settings, "attribution.test.eventToken.android", TokenFormat.EventTokenProblem),
                Checked(settings, "attribution.test.eventToken.ios", TokenFormat.EventTokenProblem)),
        };
    }

    public override string ToString() => $"attribution module settings for {ApplicationId}";

    private static string Checked(GameSettings settings, string key, Func<string?, string?> problemOf)
    {
        var value = settings.Get(key);
        var problem = problemOf(value);
        if (problem is not null) throw new SettingsException($"{settings.Where(key)}: the setting '{key}' is wrong: {problem}.");
        return value!;
    }

    /// <summary>Null for a reverse-domain identifier of three dot-separated lower-case words.</summary>
    internal static string? ApplicationIdProblem(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "the application identifier is missing";
        var words = id.Split('.');
        if (words.Length != 3) return $"'{id}' is not three words joined by dots";
        foreach (var word in words)
        {
            if (word.Length == 0 || !word.All(c => c is >= 'a' and <= 'z')) return $"'{id}' has a word that is not lower-case letters";
        }
        return null;
    }
}
