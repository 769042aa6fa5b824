namespace Engine.Audio;

/// <summary>
/// Where the game's sounds go: the window's speakers, silence, or a test's recording. Sounds
/// are named; the sink decides what a name sounds like and stays silent for a name it does not
/// know. It is called on the main thread from frame and step moments, so a call allocates nothing.
/// Values arrive checked by <see cref="Sounds"/>: volume 0 to 1, pitch
/// <see cref="Sounds.MinPitch"/> to <see cref="Sounds.MaxPitch"/>.
/// </summary>
public interface IAudioSink
{
    /// <summary>Plays the named sound once, at <paramref name="volume"/> and
    /// <paramref name="pitch"/> (a playback rate: 2 is an octave up and twice as fast).</summary>
    void Play(string sound, float volume, float pitch);

    /// <summary>Starts the named sound looping, silent until <see cref="SetLoop"/> gives it a
    /// volume; returns the loop's number, or -1 when this sink plays no loops.</summary>
    int StartLoop(string sound);

    void SetLoop(int loop, float volume, float pitch);

    void StopLoop(int loop);
}
