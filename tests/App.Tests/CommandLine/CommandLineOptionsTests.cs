/*
 * Hands argument arrays to CommandLineOptions.Parse and checks the options it returns or the
 * UsageException it throws. The tests work on plain strings and do not start the game, so the
 * paths in them need not exist. The last test ties the parser to its own documentation by walking
 * CommandLineOptions.All and looking up each entry in HelpText, in Synopsis and in Parse.
 */
using App.CommandLine;

namespace App.Tests.CommandLine;

public class CommandLineOptionsTests
{
    [Fact]
    public void NoArgumentsPlaysInAWindowWithDefaults()
    {
        // Null means that an option was not given, which a caller can tell apart from any value.
        // The remote variables are an empty collection instead, so they can be read without a null
        // check.
        var o = CommandLineOptions.Parse([]);
        Assert.False(o.Headless);
        Assert.Null(o.Seconds);
        Assert.Null(o.DataDirectory);
        Assert.Null(o.ScreenshotFile);
        Assert.Null(o.Level);
        Assert.Null(o.ScriptFile);
        Assert.Empty(o.RemoteVariables);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var o = CommandLineOptions.Parse(
        [
            "--headless", "--seconds", "2.5", "--data-dir", "/tmp/d", "--level", "4", "--script", "solve.yaml",
            "--remote", "interstitial_gap=30", "--remote", "theme=a=b", "--remote", "empty=",
        ]);
        Assert.True(o.Headless);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal(4, o.Level);
        Assert.Equal("solve.yaml", o.ScriptFile);
        // Each pair is split at its first equals sign, so theme=a=b gives theme the value a=b, and
        // empty= gives an empty string and not an error.
        Assert.Equal(new Dictionary<string, string> { ["interstitial_gap"] = "30", ["theme"] = "a=b", ["empty"] = "" }, o.RemoteVariables);
    }

    [Fact]
    public void AScreenshotIsTakenInAWindowAtAGameTime()
    {
        // A window accepts --seconds too, and a screenshot cannot do without it, as the usage
        // errors below show.
        var o = CommandLineOptions.Parse(["--screenshot", "shot.png", "--seconds", "1"]);
        Assert.Equal("shot.png", o.ScreenshotFile);
        Assert.Equal(1, o.Seconds);
        Assert.False(o.Headless);
    }

    [Fact]
    public void ARemoteVariableGivenAgainTakesTheLastValue()
    {
        // Only --remote may be repeated like this; --seconds, --headless and --check given twice
        // are refused below.
        var o = CommandLineOptions.Parse(["--remote", "a=1", "--remote", "a=2"]);
        Assert.Equal("2", o.RemoteVariables["a"]);
    }

    /// <summary>
    /// In each case the first string is how the message starts and the rest are the arguments.
    /// After an option that needs a value, a word such as --headless counts as a missing value, but
    /// -1 is taken as the value and refused for its range. The comma in 2,5 is refused whatever the
    /// machine's culture. A level of 99999999999 does not fit an int and must get the same message
    /// as 1000001, while 1e300 is a valid positive number and meets the separate upper limit of
    /// 1000000.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fast'", "--fast")]
    [InlineData("Unexpected argument 'level3'", "level3")]
    [InlineData("--seconds needs a value", "--headless", "--seconds")]
    [InlineData("--seconds needs a value", "--seconds", "--headless")]
    [InlineData("--seconds takes a positive number of seconds, not 'abc'", "--headless", "--seconds", "abc")]
    [InlineData("--seconds takes a positive number of seconds, not '0'", "--headless", "--seconds", "0")]
    [InlineData("--seconds takes a positive number of seconds, not '-1'", "--headless", "--seconds", "-1")]
    [InlineData("--seconds takes a positive number of seconds, not 'NaN'", "--headless", "--seconds", "NaN")]
    [InlineData("--seconds takes a positive number of seconds, not 'Infinity'", "--headless", "--seconds", "Infinity")]
    [InlineData("--seconds takes a positive number of seconds, not '2,5'", "--headless", "--seconds", "2,5")]
    [InlineData("--seconds is given more than once", "--seconds", "1", "--seconds", "2")]
    [InlineData("--headless is given more than once", "--headless", "--headless", "--seconds", "1")]
    [InlineData("--headless needs --seconds S", "--headless")]
    [InlineData("--screenshot needs a window", "--headless", "--seconds", "1", "--screenshot", "a.png")]
    [InlineData("--screenshot needs --seconds S", "--screenshot", "a.png")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--data-dir needs a value", "--data-dir", " ")]
    [InlineData("--seconds takes at most 1000000 seconds, not '1e300'", "--headless", "--seconds", "1e300")]
    [InlineData("--level takes a level number from 1 to 1000000, not '0'", "--level", "0")]
    [InlineData("--level takes a level number from 1 to 1000000, not '-2'", "--level", "-2")]
    [InlineData("--level takes a level number from 1 to 1000000, not 'two'", "--level", "two")]
    [InlineData("--level takes a level number from 1 to 1000000, not '1000001'", "--level", "1000001")]
    [InlineData("--level takes a level number from 1 to 1000000, not '2147483647'", "--level", "2147483647")]
    [InlineData("--level takes a level number from 1 to 1000000, not '99999999999'", "--level", "99999999999")]
    [InlineData("--script needs a value", "--script")]
    [InlineData("--remote takes NAME=VALUE, not 'novalue'", "--remote", "novalue")]
    [InlineData("--remote takes NAME=VALUE, not '=3'", "--remote", "=3")]
    [InlineData("--check runs on its own", "--check", "--headless", "--seconds", "1")]
    [InlineData("--check runs on its own", "--level", "2", "--check", "content")]
    [InlineData("--check is given more than once", "--check", "--check")]
    [InlineData("Unexpected argument 'b'", "--check", "a", "b")]
    public void AUsageErrorIsOneLineSayingWhatIsWrong(string expected, params string[] args)
    {
        // Assert.Throws wants exactly this type, so a FormatException or OverflowException
        // escaping from number parsing fails the case.
        var error = Assert.Throws<UsageException>(() => CommandLineOptions.Parse(args));
        // Only the start is fixed, so a message may go on with advice after it.
        Assert.StartsWith(expected, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// A null folder means that --check was given without one; the Check flag alone says that a
    /// check was asked for. The folder is a bare argument, which the parser takes only after
    /// --check: level3 on its own is refused above.
    /// </summary>
    [Theory]
    [InlineData(null, "--check")]
    [InlineData("copy/content", "--check", "copy/content")]
    public void CheckTakesAnOptionalFolder(string? folder, params string[] args)
    {
        var o = CommandLineOptions.Parse(args);
        Assert.True(o.Check);
        Assert.Equal(folder, o.CheckFolder);
    }

    /// <summary>
    /// The third case would be an error without --help, because --headless needs --seconds. Asking
    /// for help has to lift such demands.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless", "--help")]
    public void HelpAsksForNothingElse(params string[] args)
    {
        Assert.True(CommandLineOptions.Parse(args).Help);
    }

    [Fact]
    public void HelpListsEveryOptionTheParserTakesWithOneLineEach()
    {
        var lines = CommandLineOptions.HelpText.Split('\n');
        foreach (var (name, value, _) in CommandLineOptions.All)
        {
            // The space after the name keeps an option from matching a longer one that begins the
            // same way, and Assert.Single refuses both a missing and a doubled line.
            var line = Assert.Single(lines, l => l.StartsWith($"  {name} ", StringComparison.Ordinal));
            // A null value marks a switch such as --headless; other options must show the
            // placeholder right after the name.
            if (value is not null) Assert.StartsWith($"  {name} {value} ", line);
            Assert.Contains(name, CommandLineOptions.Synopsis);
            // Every listed option is one the parser knows.
            var args = value is null ? new[] { name } : new[] { name, name == "--remote" ? "a=b" : name == "--level" ? "2" : name == "--seconds" ? "1" : "x" };
            // Some options are refused when they stand alone, as --headless is without --seconds.
            // The exception is therefore recorded and only the unknown-option message counts as a
            // failure; no exception gives null, which passes.
            var error = Record.Exception(() => CommandLineOptions.Parse(args));
            Assert.False(error is UsageException { Message: var m } && m.StartsWith("Unknown option", StringComparison.Ordinal), name);
        }
    }
}
