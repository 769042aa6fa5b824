namespace Platform.PublisherAnalytics;

/// <summary>The optional details a level event may carry. Only the details that are set are
/// sent; a level event without details sends just the level and the attempt.</summary>
public sealed class LevelEventDetails
{
    public int? Score { get; init; }
    public int? Reward { get; init; }
    public string? LevelCollection1 { get; init; }
    public string? LevelCollection2 { get; init; }
    public string? MissionType { get; init; }
    public string? MissionName { get; init; }
    public IReadOnlyDictionary<string, string>? AdditionalData { get; init; }

    internal void AddPresentTo(Dictionary<string, object?> fields)
    {
        if (Score is not null) fields["score"] = Score;
        if (Reward is not null) fields["reward"] = Reward;
        if (LevelCollection1 is not null) fields["levelCollection1"] = LevelCollection1;
        if (LevelCollection2 is not null) fields["levelCollection2"] = LevelCollection2;
        if (MissionType is not null) fields["missionType"] = MissionType;
        if (MissionName is not null) fields["missionName"] = MissionName;
        if (AdditionalData is not null) fields["additionalData"] = AdditionalData;
    }
}
