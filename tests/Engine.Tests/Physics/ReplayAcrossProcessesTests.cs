using System.Diagnostics;

namespace Engine.Tests.Physics;

public class ReplayAcrossProcessesTests
{
    private static string RunReplay(int steps)
    {
        var replay = Path.Combine(AppContext.BaseDirectory, "PhysicsReplay.dll");
        Assert.True(File.Exists(replay), $"the replay program is built next to the tests: {replay}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(replay);
        start.ArgumentList.Add(steps.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"replay failed: {errors.Result}");
        return output;
    }

    [Fact]
    public void TheSameSceneEndsBitIdenticalInSeparateProcesses()
    {
        var first = RunReplay(300);
        var summary = first.Split('\n')[0];
        Assert.Matches(@"^merges [1-9]\d* swallowed [1-9]\d* live \d+$", summary); // contacts, triggers and removals all took part

        // What varies between processes (hash seeds, object hash codes) shows only in some of
        // them, so a few more runs than two catch it far more often.
        for (var run = 0; run < 3; run++) Assert.Equal(first, RunReplay(300));
    }
}
