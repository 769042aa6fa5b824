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
        for (var i = 0; i < Processes; i++) runs[i] = ReplayProgram.RunAsync("LevelReplay.dll", 200, 8, 600);
        var outputs = await Task.WhenAll(runs);

        var first = outputs[0];
        var summary = first.Split('\n')[0];
        var merged = int.Parse(summary.Split(' ')[7], CultureInfo.InvariantCulture);
        Assert.True(merged > 50, $"the balls merged: {summary}");
        for (var i = 1; i < Processes; i++) Assert.Equal(first, outputs[i]);
    }
}
