using ContentFuzzing;

namespace App.Tests.Fuzzing;

/// <summary>Two hundred seeded mutants of the shipped content: none may crash the program or
/// hang it, and every refusal names its file and line. The long run is `bench fuzz`.</summary>
public sealed class ContentFuzzTests
{
    [Fact]
    public void NoMutantCrashesOrHangsTheGameAndEveryRefusalSaysWhere()
    {
        using var trial = new FuzzTrial(GameComposition.DefaultContentFolder, seconds: 0.25, hangAfter: TimeSpan.FromSeconds(20));
        var campaign = new FuzzCampaign(trial, seed: 20261224);
        campaign.Run(200);

        var report = string.Join("\n", campaign.Notable.Select(r => $"{r.Outcome} {r.File} ({r.Mutation}): {r.Detail}"));
        Assert.True(campaign.Notable.Count == 0, report);
        Assert.True(campaign.Counts[FuzzOutcome.Refused] > 0, "the mutants exercise refusals");
        Assert.True(campaign.Counts[FuzzOutcome.AcceptedClean] > 0, "and accepted content");
    }
}
