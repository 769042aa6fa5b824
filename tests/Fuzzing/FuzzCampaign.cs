namespace ContentFuzzing;

/// <summary>A seeded run of many mutants over the shipped content, with the counts the
/// reliability goal is stated in.</summary>
public sealed class FuzzCampaign
{
    private readonly FuzzTrial _trial;
    private readonly ContentMutator _mutator;
    private readonly Random _pick;

    public FuzzCampaign(FuzzTrial trial, int seed)
    {
        _trial = trial;
        _mutator = new ContentMutator(seed);
        _pick = new Random(unchecked(seed * 7919 + 17));
    }

    public Dictionary<FuzzOutcome, int> Counts { get; } = Enum.GetValues<FuzzOutcome>().ToDictionary(o => o, _ => 0);

    /// <summary>The mutants that crashed, hung or were refused without a place, for a report.</summary>
    public List<FuzzResult> Notable { get; } = new();

    /// <summary>Mutants the game took and then faulted on or logged an error for, for a look.</summary>
    public List<FuzzResult> Failed { get; } = new();

    /// <summary>Runs <paramref name="mutants"/> mutants; stops early at a hang, since a hung
    /// trial keeps its thread.</summary>
    public void Run(int mutants, Action<int, FuzzResult>? progress = null)
    {
        var texts = _trial.Files.ToDictionary(f => f, _trial.Text);
        for (var i = 0; i < mutants; i++)
        {
            var file = _trial.Files[_pick.Next(_trial.Files.Count)];
            var (text, mutation) = _mutator.Mutate(texts[file], file.EndsWith(".yaml", StringComparison.Ordinal));
            var result = _trial.Run(file, text, mutation);
            Counts[result.Outcome]++;
            if (result.Outcome is FuzzOutcome.Crash or FuzzOutcome.Hang or FuzzOutcome.RefusedWithoutPlace) Notable.Add(result);
            if (result.Outcome == FuzzOutcome.AcceptedThenFailed) Failed.Add(result);
            progress?.Invoke(i, result);
            if (result.Outcome == FuzzOutcome.Hang) return;
        }
    }
}
