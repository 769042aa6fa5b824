namespace Engine.Tests.Physics;

public class ReplayAcrossProcessesTests
{
    private static Task<string> RunReplay(int steps) => ReplayProgram.RunAsync("PhysicsReplay.dll", steps);

    [Fact]
    public async Task TheSameSceneEndsBitIdenticalInSeparateProcesses()
    {
        var first = await RunReplay(300);
        var summary = first.Split('\n')[0];
        Assert.Matches(@"^merges [1-9]\d* swallowed [1-9]\d* live \d+$", summary); // contacts, triggers and removals all took part

        // What varies between processes (hash seeds, object hash codes) shows only in some of
        // them, so a few more runs than two catch it far more often.
        for (var run = 0; run < 3; run++) Assert.Equal(first, await RunReplay(300));
    }
}
