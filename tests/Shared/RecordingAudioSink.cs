using Engine.Audio;

namespace TestSupport;

/// <summary>
/// A sink that only listens, for tests: every one-shot cue in order, and every loop with the
/// volume and pitch it was last set to. It keeps lists, so it allocates as they grow; the game's
/// own frames are measured with a sink that does not.
/// </summary>
internal sealed class RecordingAudioSink : IAudioSink
{
    public readonly record struct Cue(string Sound, float Volume, float Pitch);

    public sealed class Loop
    {
        internal Loop(string sound) => Sound = sound;

        public string Sound { get; }
        public float Volume { get; internal set; }
        public float Pitch { get; internal set; } = 1f;
        public bool Stopped { get; internal set; }

        /// <summary>How many times its owner has set it.</summary>
        public int Updates { get; internal set; }
    }

    private readonly List<Cue> _cues = new();
    private readonly List<Loop> _loops = new();

    public IReadOnlyList<Cue> Cues => _cues;

    /// <summary>Every loop started, by its number.</summary>
    public IReadOnlyList<Loop> Loops => _loops;

    /// <summary>The cues of one sound, in order.</summary>
    public List<Cue> CuesOf(string sound) => _cues.FindAll(c => c.Sound == sound);

    /// <summary>The loops of one sound still playing.</summary>
    public List<Loop> PlayingLoopsOf(string sound) => _loops.FindAll(l => l.Sound == sound && !l.Stopped);

    public void Clear() => _cues.Clear();

    public void Play(string sound, float volume, float pitch) => _cues.Add(new Cue(sound, volume, pitch));

    public int StartLoop(string sound)
    {
        _loops.Add(new Loop(sound));
        return _loops.Count - 1;
    }

    public void SetLoop(int loop, float volume, float pitch)
    {
        var l = _loops[loop];
        if (l.Stopped) throw new InvalidOperationException($"The loop '{l.Sound}' was set after it stopped.");
        l.Volume = volume;
        l.Pitch = pitch;
        l.Updates++;
    }

    public void StopLoop(int loop) => _loops[loop].Stopped = true;
}
