using Engine.Audio;
using Engine.Logging;
using Raylib_cs;

namespace App.Audio;

/// <summary>
/// The game's sounds through raylib's audio device. Every recipe is made and loaded once when
/// the device opens; each one-shot sound has a few voices (raylib aliases sharing one buffer),
/// so a quick run of merges rings out at each one's pitch instead of cutting the last one off;
/// each loop is a stream of its own, fed by <see cref="Update"/> once a frame. After opening,
/// nothing allocates. Without a device there is no sink: <see cref="Open"/> says so once and
/// the game plays silent.
/// </summary>
internal sealed unsafe class RaylibAudioSink : IAudioSink, IDisposable
{
    public const int VoicesPerSound = 4;
    public const int MaxLoops = 8;

    public const string NoDeviceWarning = "No audio device could be opened; the game plays without sound.";

    private readonly Dictionary<string, Voices> _oneShots = new();
    private readonly Dictionary<string, Pcm> _loopFiles = new();
    private readonly Music[] _loops = new Music[MaxLoops];
    private readonly bool[] _loopInUse = new bool[MaxLoops];
    private readonly HashSet<string> _reported = new();
    private readonly List<Pcm> _buffers = new();

    private RaylibAudioSink() { }

    /// <summary>Opens the machine's audio device and loads every sound, or returns null with one
    /// warning when there is no device (a server, CI, a virtual display). Never throws for a
    /// missing device and never waits for one.</summary>
    public static RaylibAudioSink? Open()
    {
        AlsaMessages.Silence();
        // Raylib would add its own warnings for the missing device; one line of ours says it all.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning(NoDeviceWarning);
            return null;
        }
        var sink = new RaylibAudioSink();
        try
        {
            sink.LoadAll();
        }
        catch
        {
            sink.Dispose();
            throw;
        }
        return sink;
    }

    /// <summary>The loudness of everything, 0 to 1, as the player's settings give it.</summary>
    public float MasterVolume
    {
        get => Raylib.GetMasterVolume();
        set => Raylib.SetMasterVolume(float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public bool IsLoopPlaying(int loop) => loop >= 0 && loop < MaxLoops && _loopInUse[loop] && Raylib.IsMusicStreamPlaying(_loops[loop]);

    public void Play(string sound, float volume, float pitch)
    {
        if (!_oneShots.TryGetValue(sound, out var voices))
        {
            ReportUnknown(sound);
            return;
        }
        var voice = voices.Take();
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    public int StartLoop(string sound)
    {
        if (!_loopFiles.TryGetValue(sound, out var file))
        {
            ReportUnknown(sound);
            return -1;
        }
        var slot = Array.IndexOf(_loopInUse, false);
        if (slot < 0)
        {
            if (_reported.Add("loops")) Log.Warning($"More than {MaxLoops} sound loops at once; '{sound}' stays silent.");
            return -1;
        }
        Music music;
        // A UTF-8 literal's memory ends in a zero byte, as raylib's C string wants.
        fixed (byte* type = ".wav"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, file.Data, file.Bytes);
        if (!Raylib.IsMusicValid(music))
        {
            if (_reported.Add(sound)) Log.Warning($"The sound loop '{sound}' could not be started.");
            return -1;
        }
        music.Looping = true;
        Raylib.SetMusicVolume(music, 0f);
        Raylib.PlayMusicStream(music);
        _loops[slot] = music;
        _loopInUse[slot] = true;
        return slot;
    }

    public void SetLoop(int loop, float volume, float pitch)
    {
        if (!IsLoop(loop)) return;
        Raylib.SetMusicVolume(_loops[loop], volume);
        Raylib.SetMusicPitch(_loops[loop], pitch);
    }

    public void StopLoop(int loop)
    {
        if (!IsLoop(loop)) return;
        Raylib.StopMusicStream(_loops[loop]);
        Raylib.UnloadMusicStream(_loops[loop]);
        _loops[loop] = default;
        _loopInUse[loop] = false;
    }

    /// <summary>Keeps the loops' streams fed; once a frame.</summary>
    public void Update()
    {
        for (var i = 0; i < MaxLoops; i++)
        {
            if (_loopInUse[i]) Raylib.UpdateMusicStream(_loops[i]);
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < MaxLoops; i++) StopLoop(i);
        foreach (var voices in _oneShots.Values) voices.Unload();
        _oneShots.Clear();
        foreach (var buffer in _buffers) buffer.Dispose();
        _buffers.Clear();
        _loopFiles.Clear();
        Raylib.CloseAudioDevice();
    }

    private bool IsLoop(int loop) => loop >= 0 && loop < MaxLoops && _loopInUse[loop];

    private void ReportUnknown(string sound)
    {
        if (_reported.Add(sound)) Log.Warning($"No sound is made for '{sound}'; it stays silent.");
    }

    private void LoadAll()
    {
        foreach (var (name, recipe) in SoundRecipes.OneShots)
        {
            using var pcm = Pcm.Samples(recipe());
            var wave = new Wave { SampleCount = (uint)pcm.Frames, SampleRate = Synth.SampleRate, SampleSize = 16, Channels = 1, Data = pcm.Data };
            _oneShots[name] = new Voices(Raylib.LoadSoundFromWave(wave));
        }
        foreach (var (name, recipe) in SoundRecipes.Loops)
        {
            var file = Pcm.WaveFile(recipe());
            _buffers.Add(file);
            _loopFiles[name] = file;
        }
    }

    /// <summary>One sound's voices: the loaded sound and aliases of it, taken in turn, a silent
    /// one first.</summary>
    private sealed class Voices
    {
        private int _next;

        public Voices(Sound source)
        {
            All = new Sound[VoicesPerSound];
            All[0] = source;
            for (var i = 1; i < All.Length; i++) All[i] = Raylib.LoadSoundAlias(source);
        }

        public Sound[] All { get; }

        public Sound Take()
        {
            var chosen = _next;
            for (var i = 0; i < All.Length; i++)
            {
                var candidate = (_next + i) % All.Length;
                if (Raylib.IsSoundPlaying(All[candidate])) continue;
                chosen = candidate;
                break;
            }
            _next = (chosen + 1) % All.Length;
            return All[chosen];
        }

        public void Unload()
        {
            for (var i = 1; i < All.Length; i++) Raylib.UnloadSoundAlias(All[i]);
            Raylib.UnloadSound(All[0]);
        }
    }
}
