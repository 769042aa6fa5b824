namespace Engine.Audio;

/// <summary>No sound at all: headless runs, tests that do not listen, a machine with no audio device.</summary>
public sealed class SilentAudioSink : IAudioSink
{
    public static SilentAudioSink Instance { get; } = new();

    private SilentAudioSink() { }

    public void Play(string sound, float volume, float pitch) { }

    public int StartLoop(string sound) => -1;

    public void SetLoop(int loop, float volume, float pitch) { }

    public void StopLoop(int loop) { }
}
