using System.Diagnostics;
using App;
using Engine.Content;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;
using Platform;

namespace Bench;

/// <summary>
/// What the level reload costs a running level (goal: nothing). A level of a copy of the
/// game's content runs as it waits for the player (fans off, so no door opens and no level ends
/// inside the measured frames; balls still cast their sight rays every step), first without the
/// reload, then with the content watcher and the reload attached as the window attaches them,
/// while no file changes; then a scene file is saved, the level reloads, and its frames are
/// measured again. Bytes are the
/// engine's and the game's on the main thread (Jitter2's own allocations counted apart, as in
/// <c>levels</c>), and every thread's together, which shows the watcher idle as well.
///   dotnet run -c Release --project bench -- reload [level=2] [frames=600]
/// </summary>
internal static class ReloadBenchmark
{
    private const int WarmUpFrames = 120;

    public static int Run(string[] args)
    {
        var level = args.Length > 0 ? int.Parse(args[0]) : 2;
        var frames = args.Length > 1 ? int.Parse(args[1]) : 600;
        var copy = Path.Combine(Path.GetTempPath(), "breeze-reload-bench-" + Guid.NewGuid().ToString("N"));
        TestSupport.FolderCopy.Copy(ContentFolder.Find(), copy);
        try
        {
            Log.Sink = new MemoryLogSink();
            EventJournal.Current = new EventJournal(null);
            var registry = GameComposition.CreateRegistry();
            var resources = new ResourceLibrary();
            var build = ContentLoader.LoadContent(copy, registry, resources);
            using var host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = build, Resources = resources });
            host.Start(level);
            host.Advance(WarmUpFrames);
            Console.WriteLine($"reload: level {level} ({build[level].Name}), {frames} frames each, after {WarmUpFrames} warm-up frames");

            var without = Measure(host, frames);
            Report("without the reload", without);

            var reload = new LevelReload(host, copy, registry);
            using var watcher = new ContentWatcher(host, copy, () => reload.Reload());
            host.Advance(WarmUpFrames);
            var watched = Measure(host, frames);
            Report("watched, no file changing", watched);

            var scene = Path.Combine(copy, ContentLoader.ScenesFolder, build[level].Name + ".yaml");
            File.AppendAllText(scene, "\n# saved again\n");
            var waited = Stopwatch.StartNew();
            while (reload.Attempts == 0 && waited.Elapsed < TimeSpan.FromSeconds(30))
            {
                SpinWait.SpinUntil(() => host.MainThread.PendingCount > 0, TimeSpan.FromMilliseconds(50));
                host.Advance(1);
            }
            if (reload.Attempts == 0 || reload.Problem is not null)
            {
                Console.WriteLine($"the saved scene did not reload: {reload.Problem?.Message ?? "no file event in 30 s"}");
                return 1;
            }
            Console.WriteLine($"saved {Path.GetFileName(scene)}: reloaded after {waited.Elapsed.TotalMilliseconds:0} ms of real time");
            host.Advance(WarmUpFrames);
            var after = Measure(host, frames);
            Report("after the reload", after);

            var met = without.EngineBytes == 0 && watched.EngineBytes == 0 && after.EngineBytes == 0 && watched.AllThreadBytes - watched.LibraryBytes == 0;
            Console.WriteLine($"goal (the reload adds nothing to a frame): {(met ? "met" : "missed")}");
            return met ? 0 : 1;
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private readonly record struct Sample(int Frames, long EngineBytes, long LibraryBytes, long AllThreadBytes, double Microseconds);

    private static Sample Measure(GameHost host, int frames)
    {
        long engine = 0, library = 0;
        var allBefore = GC.GetTotalAllocatedBytes(precise: true);
        var started = Stopwatch.GetTimestamp();
        for (var f = 0; f < frames; f++)
        {
            var meter = AllocationMeter.Start(host.PhysicsWorld);
            host.Advance(1);
            var allocated = meter.Read();
            library += allocated.Library;
            engine += allocated.Ours;
        }
        var elapsed = Stopwatch.GetElapsedTime(started);
        return new Sample(frames, engine, library, GC.GetTotalAllocatedBytes(precise: true) - allBefore, elapsed.TotalMilliseconds * 1000 / frames);
    }

    private static void Report(string what, in Sample s) =>
        Console.WriteLine($"{what}: engine and game {(double)s.EngineBytes / s.Frames:0.##} bytes/frame, Jitter2 {(double)s.LibraryBytes / s.Frames:0.##}, " +
            $"all threads {(double)s.AllThreadBytes / s.Frames:0.##} (less Jitter2: {(double)(s.AllThreadBytes - s.LibraryBytes) / s.Frames:0.##}); frame time {s.Microseconds:0.#} µs");
}
