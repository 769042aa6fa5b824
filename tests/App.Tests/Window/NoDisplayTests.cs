/*
 * Checks on Linux that a missing or dead X display ends in one clear message and a fault exit
 * code. Two of the tests ask DisplayCheck.FindProblem directly. The theory starts the built
 * program as a child process through RunProgram, then judges its exit code and both output
 * streams. DeadDisplay supplies a display name with no server behind it, and the temporary folder
 * serves as the child's data directory until Dispose removes it.
 */
using System.Diagnostics;
using App.CommandLine;
using App.Tests.Rendering;
using App.Window;

namespace App.Tests.Window;

/// <summary>Without a display the program says so and exits; the window library it ships would
/// crash the process instead.</summary>
[Collection(WindowCollection.Name)]
public sealed class NoDisplayTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>A display number no X server listens on.</summary>
    private static string DeadDisplay()
    {
        // A socket or a lock file marks a number as taken, so the search moves on: with X917
        // present and nothing for 918 the result is ":918".
        for (var n = 917; ; n++)
        {
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return $":{n}";
        }
    }

    [Fact]
    public void NoDisplayNameIsAProblem()
    {
        // On other systems the test returns here and counts as passed, not as skipped.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal("DISPLAY is not set", DisplayCheck.FindProblem(null));
        Assert.Equal("DISPLAY is not set", DisplayCheck.FindProblem(" "));
    }

    [Fact]
    public void ADisplayNoServerListensOnIsAProblem()
    {
        if (!OperatingSystem.IsLinux()) return;
        var display = DeadDisplay();
        Assert.Equal($"the display '{display}' cannot be opened", DisplayCheck.FindProblem(display));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("dead")]
    public void PlayingAndScreenshotsExitWithOneLineThatPointsToHeadless(string? display)
    {
        if (!OperatingSystem.IsLinux()) return;
        foreach (var args in new[] { new[] { "--data-dir", _data.Path }, new[] { "--data-dir", _data.Path, "--screenshot", _data.File("shot.png"), "--seconds", "1" } })
        {
            var (exit, stdout, stderr) = RunProgram(display == "dead" ? DeadDisplay() : null, args);

            Assert.Equal(ExitCodes.Fault, exit);
            // Dropping empty entries keeps the newline at the end of the message from counting as
            // a second line.
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith("No display to open a window on: ", lines[0]);
            Assert.EndsWith("Use --headless to run without a window.", lines[0]);
            Assert.Equal("", stdout);
            Assert.False(File.Exists(_data.File("shot.png")));
        }
    }

    private static (int Exit, string Stdout, string Stderr) RunProgram(string? display, string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "BreezeMerge.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child inherits this process's environment, so on a desktop it would find the real
        // display unless both variables are removed first.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could hang, with the child blocked on a full pipe.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout, stderr.Result);
    }
}
