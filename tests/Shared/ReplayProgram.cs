using System.Diagnostics;
using System.Globalization;

namespace TestSupport;

/// <summary>A replay program built next to the tests, run in a process of its own, so that what
/// differs between processes (hash seeds, object hash codes) can show.</summary>
internal static class ReplayProgram
{
    /// <summary>Runs <paramref name="assembly"/> (a file beside the tests) with whole-number
    /// arguments and returns what it printed; a failed run fails the test with its errors.</summary>
    public static async Task<string> RunAsync(string assembly, params int[] args)
    {
        var replay = Path.Combine(AppContext.BaseDirectory, assembly);
        Assert.True(File.Exists(replay), $"the replay program is built next to the tests: {replay}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(replay);
        foreach (var arg in args) start.ArgumentList.Add(arg.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, $"replay failed: {await errors}");
        return output;
    }
}
