using Engine.Audio;

namespace MergeGame.Audio;

/// <summary>The names of the game's sounds, and how a merge's pitch follows the new rank.</summary>
public static class GameSounds
{
    public const string Merge = "merge";
    public const string FanHum = "fan.hum";
    public const string DoorTwitch = "door.twitch";
    public const string DoorOpen = "door.open";
    public const string Win = "level.win";

    public const float MergeVolume = 0.8f;

    // A major pentatonic scale in semitones: merge after merge climbs a tune rather than a siren.
    private static readonly int[] ScaleSteps = { 0, 2, 4, 7, 9 };

    /// <summary>The merge sound's playback rate for a ball that has just become
    /// <paramref name="rank"/>: rank 1 as made, each rank one step of the scale higher, up to the
    /// highest pitch a cue may have.</summary>
    public static float MergePitch(int rank)
    {
        var step = Math.Max(rank - 1, 0);
        var semitones = 12 * (step / ScaleSteps.Length) + ScaleSteps[step % ScaleSteps.Length];
        return MathF.Min(MathF.Pow(2f, semitones / 12f), Sounds.MaxPitch);
    }
}
