namespace Engine.Audio;

/// <summary>A looping sound started by <see cref="Sounds.StartLoop"/>: its owner sets its volume
/// and pitch as often as it likes and stops it when done. The default value is no loop, and
/// every call on it does nothing.</summary>
public readonly struct AudioLoop
{
    private readonly IAudioSink? _sink;
    private readonly int _loop;

    internal AudioLoop(IAudioSink sink, int loop)
    {
        _sink = loop >= 0 ? sink : null;
        _loop = loop;
    }

    /// <summary>The sink took the loop; false for a sink that plays no loops.</summary>
    public bool IsValid => _sink is not null;

    public void Set(float volume, float pitch) => _sink?.SetLoop(_loop, Sounds.Volume(volume), Sounds.Pitch(pitch));

    public void Stop() => _sink?.StopLoop(_loop);
}
