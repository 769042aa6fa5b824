using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The sounds a component raises: one-shot cues and loops, by name, through the current host's
/// <see cref="GameHost.AudioSink"/> (silence unless the program gives it speakers). Volumes and
/// pitches are brought into range here, so a sink never sees a bad value; with no host, nothing
/// plays. Nothing here allocates.
/// </summary>
public static class Sounds
{
    /// <summary>Lowest and highest playback rate a cue may ask for: two octaves either way.</summary>
    public const float MinPitch = 0.25f;
    public const float MaxPitch = 4f;

    /// <summary>Plays <paramref name="sound"/> once.</summary>
    public static void Play(string sound, float volume = 1f, float pitch = 1f) =>
        Sink.Play(sound, Volume(volume), Pitch(pitch));

    /// <summary>Starts <paramref name="sound"/> looping, silent until the loop is given a volume.
    /// Stop it when its owner goes (its destroyed moment).</summary>
    public static AudioLoop StartLoop(string sound)
    {
        var sink = Sink;
        return new AudioLoop(sink, sink.StartLoop(sound));
    }

    internal static float Volume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    internal static float Pitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, MinPitch, MaxPitch);

    private static IAudioSink Sink => GameHost.HasCurrent ? GameHost.Current.AudioSink : SilentAudioSink.Instance;
}
