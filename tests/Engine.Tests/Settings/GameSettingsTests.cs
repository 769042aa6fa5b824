/*
 * Checks how GameSettings loads a YAML file, refuses bad content and bad values, and lets
 * environment variables override keys. Tests write a small file through Write, or fill an empty
 * GameSettings with Set, then read through the typed getters. Loading faults surface in Load,
 * while a value out of range surfaces only when a getter asks for it. Messages are compared
 * closely because they must lead a user to the file and line, or to the variable, at fault.
 */
using Engine.Settings;

namespace Engine.Tests.Settings;

/// <summary>The settings file has the same guards as scene files, and the checked getters every
/// stand-in uses refuse a bad value with the key named.</summary>
public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// cases do not share a folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Returns the path because error messages begin with it. A second call within one test would
    /// overwrite the first file.
    /// </summary>
    private string Write(string text)
    {
        var path = _folder.File("settings.yaml");
        File.WriteAllText(path, text);
        return path;
    }

    // Each case: the file's text, and the line and words the refusal must have.
    [Theory]
    [InlineData("ads: &a {sdkKey: x}\ncopy: *a\n", ":1: ", "anchors (&a) are not supported")]
    [InlineData("game:\n  seed: 7\nads: {x: [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}\n", ":3: ", "nest deeper than 64 levels")]
    [InlineData("? [a, b]: c\n", ":1: ", "a setting's name must be plain text")]
    [InlineData("game:\n  ? {a: 1}\n  : c\n", ":2: ", "a setting's name must be plain text")]
    [InlineData("game:\n  displayName: [unclosed\n", ":3: ", "")]
    [InlineData("game:\n  list: [1, [2]]\n", ":2: ", "is a list; each entry must be a single value")]
    public void ABadSettingsFileIsRefusedWithItsLine(string text, string line, string expected)
    {
        var path = Write(text);
        var error = Assert.Throws<SettingsException>(() => GameSettings.Load(path));
        Assert.StartsWith(path + line, error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void ASettingsFileThatIsNotAFileIsRefusedWithoutOpeningIt()
    {
        // Fails with the reason, rather than passing unnoticed, where a named pipe cannot be made.
        if (SpecialFiles.Unavailable is { } why) Assert.Fail(why);
        var path = SpecialFiles.MakeNamedPipe(_folder.File("settings.yaml"));
        // Opening a pipe for reading normally blocks until a writer appears, so Load has to look
        // at the file's kind first or this call would hang.
        var error = Assert.Throws<SettingsException>(() => GameSettings.Load(path));
        Assert.Equal($"{path}: the settings file cannot be read: it is a named pipe, not a regular file.", error.Message);
    }

    // Each case: a getter, the value written, and what the refusal says was expected (null: accepted).
    [Theory]
    [InlineData("seconds", "0", null)]
    [InlineData("seconds", "2.5", null)]
    [InlineData("seconds", "-0.1", "a finite number of seconds, 0 or more")]
    [InlineData("seconds", "Infinity", "a finite number of seconds, 0 or more")]
    [InlineData("seconds", "1e309", "a finite number of seconds, 0 or more")]
    [InlineData("seconds", "NaN", "a finite number of seconds, 0 or more")]
    [InlineData("rate", "0", null)]
    [InlineData("rate", "1", null)]
    [InlineData("rate", "1.01", "a number from 0 to 1")]
    [InlineData("rate", "-0", null)]
    [InlineData("rate", "NaN", "a number from 0 to 1")]
    [InlineData("int", "10", null)]
    [InlineData("int", "11", "a whole number from 1 to 10")]
    [InlineData("int", "0", "a whole number from 1 to 10")]
    [InlineData("int", "99999999999", "a whole number")]
    [InlineData("choice", "lateBloomer", null)]
    [InlineData("choice", "LateBloomer", "one of earlyBird, lateBloomer")]
    [InlineData("choice", "", "one of earlyBird, lateBloomer")]
    public void TheCheckedGettersRefuseAValueOutOfTheirRangeNamingTheKey(string getter, string value, string? expected)
    {
        var settings = new GameSettings();
        settings.Set("stand.value", value);
        // Only builds the read; nothing is parsed until it is invoked, so an exception comes up
        // inside Assert.Throws below. The last arm serves the "int" cases, with a default of 5 and
        // a range of 1 to 10.
        Action read = getter switch
        {
            "seconds" => () => settings.GetSeconds("stand.value", 1f),
            "rate" => () => settings.GetRate("stand.value", 0.5f),
            "choice" => () => Assert.Equal(Riser.LateBloomer, settings.GetChoice("stand.value", Riser.EarlyBird)),
            _ => () => settings.GetInt("stand.value", 5, 1, 10),
        };

        if (expected is null)
        {
            // An accepted value passes by not throwing; the choice case also checks which member
            // came back.
            read();
            return;
        }
        var error = Assert.Throws<SettingsException>(read);
        // These settings came from no file, so the message opens with "settings:" where a path
        // would stand. For 99999999999, too large for an int, the text checked names no range.
        Assert.StartsWith($"settings: the setting 'stand.value' is '{value}', expected {expected}", error.Message);
    }

    /// <summary>
    /// The setting's text is the member name with a small first letter, and case counts:
    /// "lateBloomer" is accepted, "LateBloomer" refused.
    /// </summary>
    private enum Riser { EarlyBird, LateBloomer }

    [Fact]
    public void ARefusedValueFromTheFileNamesItsLineAndOneFromTheEnvironmentNamesTheVariable()
    {
        var path = Write("ads:\n  # the stand-in's start\n  initLatencySeconds: -1\n  fillRate: [0.5, 2]\n");
        var fromFile = GameSettings.Load(path);
        // The lookup returns null for a name that is not set, which leaves the file's value in
        // force.
        var fromEnvironment = GameSettings.Load(path, "TEST_", name => name == "TEST_ADS_INITLATENCYSECONDS" ? "-2" : null);

        Assert.StartsWith($"{path}:3: the setting 'ads.initLatencySeconds' is '-1', expected", Assert.Throws<SettingsException>(() => fromFile.GetSeconds("ads.initLatencySeconds", 1)).Message);
        // A list entry has its own key, made of the list's key and an index, and reports the line
        // it stands on.
        Assert.Equal($"{path}:4", fromFile.Where("ads.fillRate.1"));
        Assert.StartsWith($"{path}: the setting 'ads.initLatencySeconds' is '-2' (from TEST_ADS_INITLATENCYSECONDS)", Assert.Throws<SettingsException>(() => fromEnvironment.GetSeconds("ads.initLatencySeconds", 1)).Message);
        Assert.Equal(path, fromFile.Where("ads.missing"));
        fromFile.Set("ads.initLatencySeconds", "3");
        Assert.Equal(path, fromFile.Where("ads.initLatencySeconds"));
    }

    [Fact]
    public void OnlySettingsGivenAPrefixAreOverriddenByTheEnvironment()
    {
        var path = Write("game:\n  seed: 1\n  display-name: Gust\n");
        // Answers to the bare GAME_SEED too, so a lookup that left out the prefix would show up as
        // 8 instead of 7.
        static string? Environment(string name) => name switch { "TEST_GAME_SEED" => "7", "GAME_SEED" => "8", _ => null };

        var withPrefix = GameSettings.Load(path, "TEST_", Environment);
        var withoutPrefix = GameSettings.Load(path);

        Assert.Equal(7, withPrefix.GetInt("game.seed", 0));
        // The variable's name is the prefix plus the key in capitals, with both dots and hyphens
        // turned into underscores.
        Assert.Equal("TEST_GAME_DISPLAY_NAME", withPrefix.EnvironmentName("game.display-name"));
        Assert.Equal(1, withoutPrefix.GetInt("game.seed", 0));
        Assert.Null(withoutPrefix.EnvironmentName("game.seed"));
        // A blank prefix is refused outright rather than treated as no prefix.
        Assert.Throws<ArgumentException>(() => new GameSettings(" ", Environment));
    }

    [Fact]
    public void AMissingSettingTakesTheDefault()
    {
        var settings = new GameSettings();
        // No file and no Set call here, so the getters have only the caller's default to return.
        Assert.Equal(10f, settings.GetSeconds("sdk.bootTimeoutSeconds", 10f));
        Assert.Equal(0.25f, settings.GetRate("ads.fillRate", 0.25f));
    }
}
