using Engine.Audio;

namespace Bench;

/// <summary>Passes the game's sounds on to the sink that plays them and counts them, without
/// allocating, so a benchmark can show the sound path ran in the frames it measured.</summary>
internal sealed class CountingAudioSink : IAudioSink
{
    private readonly IAudioSink _inner;

    public CountingAudioSink(IAudioSink inner) => _inner = inner;

    public int Plays { get; private set; }

    public int LoopUpdates { get; private set; }

    public void Reset() => Plays = LoopUpdates = 0;

    public void Play(string sound, float volume, float pitch)
    {
        Plays++;
        _inner.Play(sound, volume, pitch);
    }

    /// <summary>Silence has no loops; a number is handed out anyway, which no sink knows, so the
    /// owner's updates still come here to be counted.</summary>
    public int StartLoop(string sound)
    {
        var loop = _inner.StartLoop(sound);
        return loop >= 0 ? loop : int.MaxValue;
    }

    public void SetLoop(int loop, float volume, float pitch)
    {
        LoopUpdates++;
        _inner.SetLoop(loop, volume, pitch);
    }

    public void StopLoop(int loop) => _inner.StopLoop(loop);
}
