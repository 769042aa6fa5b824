using System.Globalization;
using Engine.Logging;

namespace MergeGame.Tuning;

/// <summary>
/// The values the studio can tune after release, each read at the moment it applies: the
/// panel delay when a level ends, the fans' strength and the room's theme when a level is
/// built. A value the source does not hold, or one outside the range the game plays well
/// with, gives the game's own value (the latter with a warning).
/// </summary>
public static class GameTuning
{
    public const float DefaultLevelEndPanelDelay = 2f;
    public const float MaxLevelEndPanelDelay = 10f;
    public const float DefaultFanStrength = 1f;
    public const float MinFanStrength = 0.25f;
    public const float MaxFanStrength = 3f;
    public const string DefaultRoomTheme = "sky";

    /// <summary>Where tuned values come from; none means the game's own values throughout.</summary>
    public static ITuningSource? Source { get; set; }

    /// <summary>Seconds from the door opening to the level-complete panel, 0 to 10.</summary>
    public static float LevelEndPanelDelay =>
        InRange(Source?.LevelEndPanelDelay, DefaultLevelEndPanelDelay, 0f, MaxLevelEndPanelDelay, "level-complete panel delay");

    /// <summary>The multiple of their own force the fans push with, 0.25 to 3.</summary>
    public static float FanStrength =>
        InRange(Source?.FanStrength, DefaultFanStrength, MinFanStrength, MaxFanStrength, "fan strength");

    /// <summary>The room theme's name; the room checks that it knows it.</summary>
    public static string RoomTheme => Source?.RoomTheme is { Length: > 0 } name ? name : DefaultRoomTheme;

    private static float InRange(float? tuned, float own, float min, float max, string what)
    {
        if (tuned is not { } value) return own;
        if (value >= min && value <= max) return value;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"The tuned {what} {value} is outside {min} to {max}; the game plays with {own}."));
        return own;
    }
}
