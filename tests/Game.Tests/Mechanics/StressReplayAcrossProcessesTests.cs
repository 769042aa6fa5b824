using System.Diagnostics;
using System.Globalization;

namespace Game.Tests.Mechanics;

public class StressReplayAcrossProcessesTests
{
    private const int Processes = 6;

    [Fact]
    public async Task TwoHundredBallsThatMergeEndBitIdenticalInSeparateProcesses()
    {
        // What varies between processes (hash seeds above all) shows only in some of them, so
        // the runs are several, side by side.
        var runs = new Task<string>[Processes];
        for (var i = 0; i < Processes; i++) runs[i] = RunReplay(balls: 200, fans: 8, frames: 600);
        var outputs = await Task.WhenAll(runs);

        var first = outputs[0];
        var summary = first.Split('\n')[0];
        var merged = int.Parse(summary.Split(' ')[7], CultureInfo.InvariantCulture);
        Assert.True(merged > 50, $"the balls merged: {summary}");
        for (var i = 1; i < Processes; i++) Assert.Equal(first, outputs[i]);
    }

    private static async Task<string> RunReplay(int balls, int fans, int frames)
    {
        var replay = Path.Combine(AppContext.BaseDirectory, "LevelReplay.dll");
        Assert.True(File.Exists(replay), $"the replay program is built next to the tests: {replay}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", replay, Text(balls), Text(fans), Text(frames) }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, $"replay failed: {await errors}");
        return output;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
