using System.Diagnostics;
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;
using MergeGame.Levels;
using Platform;

namespace Bench;

/// <summary>
/// Managed bytes allocated per frame while each level of the game's build plays (goal: 0):
/// the level is loaded from content/ as the program loads it, its fans are switched on, and
/// after a warm-up the frames before the door opens are measured. Balls cast their sight rays,
/// fans set gravity and particle limits, pushers push, labels are rewritten, propellers spin.
/// Frames that allocate are counted apart: in a steady frame nothing should. What Jitter2
/// allocates inside the physics world's calls into it is reported apart from the engine's and
/// the game's share; the goal, and the exit code, are for that share, since the library grows
/// its own pools and sets as contacts and islands first appear and offers no way to size them.
/// The sounds go through the window's audio sink when an audio device can be opened (its loops
/// fed every frame, as the window does), else into silence; both count towards the goal.
/// </summary>
internal static class LevelBenchmark
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 180;

    public static int Run(string[] args)
    {
        var content = ContentFolder.Find();
        var registry = ComponentRegistry.FromAssemblies(typeof(LevelManager).Assembly, typeof(TamberSDK.Tamber).Assembly, typeof(EventJournal).Assembly);
        var resources = new ResourceLibrary();
        var build = ContentLoader.LoadContent(content, registry, resources);
        Log.Sink = new MemoryLogSink();
        EventJournal.Current = new EventJournal(null);

        using var speakers = App.Audio.RaylibAudioSink.Open();
        if (speakers is not null) speakers.MasterVolume = 0f;
        var audio = new CountingAudioSink(speakers ?? (Engine.Audio.IAudioSink)Engine.Audio.SilentAudioSink.Instance);
        Console.WriteLine($"sounds through {(speakers is null ? "silence (no audio device)" : "the audio device, muted")}");

        var allMet = true;
        for (var level = 1; level < build.Count; level++)
        {
            using var host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = build, Resources = resources });
            host.AudioSink = audio;
            host.Start(level);
            host.Advance(1);
            var manager = host.FindSingle<LevelManager>()!;
            if (manager.setup_and_observe) manager.FanStart();
            else manager.slider!.value = 0.5f;
            for (var f = 0; f < WarmUpFrames; f++)
            {
                host.Advance(1);
                speakers?.Update();
            }
            audio.Reset();

            var physics = host.PhysicsWorld;
            long engineBytes = 0, libraryBytes = 0;
            int engineFrames = 0, libraryFrames = 0;
            var started = Stopwatch.GetTimestamp();
            for (var f = 0; f < MeasuredFrames; f++)
            {
                var meter = AllocationMeter.Start(physics);
                host.Advance(1);
                speakers?.Update();
                var allocated = meter.Read();
                var library = allocated.Library;
                var engine = allocated.Ours;
                engineBytes += engine;
                libraryBytes += library;
                if (engine > 0) engineFrames++;
                if (library > 0) libraryFrames++;
            }
            var elapsed = Stopwatch.GetElapsedTime(started);

            var met = engineBytes == 0;
            allMet &= met;
            Console.WriteLine($"{build[level].Name}: {host.Components.Count} components, fan power {manager.fan_toggle:0.##}, door {(manager.lock_broken ? "open" : "shut")}; " +
                $"over {MeasuredFrames} frames, bytes per frame: engine and game {(double)engineBytes / MeasuredFrames:0.##} in {engineFrames} frames " +
                $"(goal 0: {(met ? "met" : "missed")}), Jitter2 {(double)libraryBytes / MeasuredFrames:0.##} in {libraryFrames} frames ({libraryBytes} bytes); " +
                $"frame time {elapsed.TotalMilliseconds * 1000 / MeasuredFrames:0.#} µs; sound {audio.Plays} cues and {audio.LoopUpdates} loop updates");
        }
        return allMet ? 0 : 1;
    }
}
