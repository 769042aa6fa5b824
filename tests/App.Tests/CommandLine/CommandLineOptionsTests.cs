using App.CommandLine;

namespace App.Tests.CommandLine;

public class CommandLineOptionsTests
{
    [Fact]
    public void NoArgumentsPlaysInAWindowWithDefaults()
    {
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
        Assert.Equal(new Dictionary<string, string> { ["interstitial_gap"] = "30", ["theme"] = "a=b", ["empty"] = "" }, o.RemoteVariables);
    }

    [Fact]
    public void AScreenshotIsTakenInAWindowAtAGameTime()
    {
        var o = CommandLineOptions.Parse(["--screenshot", "shot.png", "--seconds", "1"]);
        Assert.Equal("shot.png", o.ScreenshotFile);
        Assert.Equal(1, o.Seconds);
        Assert.False(o.Headless);
    }

    [Fact]
    public void ARemoteVariableGivenAgainTakesTheLastValue()
    {
        var o = CommandLineOptions.Parse(["--remote", "a=1", "--remote", "a=2"]);
        Assert.Equal("2", o.RemoteVariables["a"]);
    }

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
    [InlineData("--level takes a level number from 1 up, not '0'", "--level", "0")]
    [InlineData("--level takes a level number from 1 up, not '-2'", "--level", "-2")]
    [InlineData("--level takes a level number from 1 up, not 'two'", "--level", "two")]
    [InlineData("--level takes a level number from 1 up, not '99999999999'", "--level", "99999999999")]
    [InlineData("--script needs a value", "--script")]
    [InlineData("--remote takes NAME=VALUE, not 'novalue'", "--remote", "novalue")]
    [InlineData("--remote takes NAME=VALUE, not '=3'", "--remote", "=3")]
    public void AUsageErrorIsOneLineSayingWhatIsWrong(string expected, params string[] args)
    {
        var error = Assert.Throws<UsageException>(() => CommandLineOptions.Parse(args));
        Assert.StartsWith(expected, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }
}
