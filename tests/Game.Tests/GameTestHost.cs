using System.Text.Json;
using Engine.Core;
using Engine.Device;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;
using MergeGame.Levels;
using Platform;

namespace Game.Tests;

/// <summary>A fresh game run for one test: a host on a manual clock over the given scenes, an
/// in-memory store that remembers every write, a readable log and journal, the sounds it plays, and the process-wide
/// counters back at their start values.</summary>
internal sealed class GameTestHost : IDisposable
{
    public GameTestHost(params SceneDefinition[] scenes) : this(new ResourceLibrary(), scenes) { }

    public GameTestHost(ResourceLibrary resources, params SceneDefinition[] scenes)
    {
        Stats.Reset();
        // The log keeps only its most recent entries; a full one from earlier tests would hide this test's.
        Device.ClearVibrationLog();
        Log.Sink = Sink;
        EventJournal.Current = Journal;
        Host = new GameHost(new GameHostOptions { Clock = Clock, Build = new BuildList(scenes), Preferences = Store, Resources = resources });
        Host.AudioSink = Audio;
    }

    public ManualClock Clock { get; } = new();
    public MemoryLogSink Sink { get; } = new();
    public EventJournal Journal { get; } = new(null);
    public RecordingPreferenceStore Store { get; } = new();
    public RecordingAudioSink Audio { get; } = new();
    public GameHost Host { get; }

    /// <summary>The publisher events so far as "event level attempt" lines.</summary>
    public List<string> PublisherEvents()
    {
        var result = new List<string>();
        foreach (var e in Journal.Read("publisher"))
        {
            result.Add($"{e.GetProperty("event").GetString()} {e.GetProperty("level").GetInt32()} {e.GetProperty("attempt").GetInt32()}");
        }
        return result;
    }

    public IReadOnlyList<JsonElement> Publisher => Journal.Read("publisher");

    public void Dispose()
    {
        Host.Dispose();
        Stats.Reset();
    }
}
