namespace MergeGame.Tuning;

/// <summary>Where tuned values come from: the program plugs in the studio's A/B values. A
/// value the source does not hold is null, and the game keeps its own.</summary>
public interface ITuningSource
{
    /// <summary>Seconds between the door opening and the level-complete panel.</summary>
    float? LevelEndPanelDelay { get; }

    /// <summary>How hard the fans push, as a multiple of each pusher's own force.</summary>
    float? FanStrength { get; }

    /// <summary>The name of the room's colour theme.</summary>
    string? RoomTheme { get; }
}
