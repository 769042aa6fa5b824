using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.Timing;
using MergeGame.Mechanics;
using Platform;
using static Bench.Percentiles;

namespace Bench;

/// <summary>
/// The game's sight rays at scale: the stress level (1,000 balls and 8 fan units of the game's
/// own templates by default) played headless in 60 Hz frames, the balls' rays cast one by one
/// in some frames and as one batch in the others. The flags are the same either way, so it is
/// one level throughout; the two ways take turns frame by frame (which goes first swaps each
/// round), so both see the same machine and the same stages of the level. Only frames that ran
/// exactly one physics step count. Prints the median and 95th percentile of each and their
/// ratios, the managed bytes per frame of each, and the goal: a frame with a step under 1/60 s
/// at the 95th percentile.
///   dotnet run -c Release --project bench -- sight [balls=1000] [fans=8] [frames=600, measured per way]
/// </summary>
internal static class SightBenchmark
{
    private const double FrameBudgetMs = 1000.0 / 60.0;
    private const int WarmUpFrames = 30;
    private const int FramesPerRound = 40;

    public static int Run(string[] args)
    {
        var balls = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        var fans = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8;
        var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;

        var log = new MemoryLogSink();
        Log.Sink = log;
        EventJournal.Current = new EventJournal(null);
        var resources = new ResourceLibrary();
        var level = StressLevel.Load(ContentFolder.Find(), resources, balls, fans);
        using var host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = new BuildList([level]), Resources = resources });
        host.Start();
        var physics = host.PhysicsWorld;

        // The balls merge as they pile up: each round loads the level afresh, so every measured
        // frame has nearly all of them.
        var oneByOne = new List<double>(frames);
        var batched = new List<double>(frames);
        long oneByOneBytes = 0, batchedBytes = 0;
        int steps = 0, fewestLive = balls;
        var rounds = Math.Max(1, frames / FramesPerRound);
        for (var round = 0; round < rounds; round++)
        {
            if (round > 0)
            {
                host.RequestSceneLoad(0);
                host.Advance(1);
            }
            var sight = host.FindSingle<FanContainer>()!.Sight;
            var counter = new SceneObject("step count").AddComponent<StepCounter>();
            host.Advance(WarmUpFrames);
            for (var i = 0; i < 2 * FramesPerRound; i++)
            {
                var batch = (i & 1) == ((i >> 1) & 1);
                sight.Batched = batch;
                var before = counter.Steps;
                var meter = AllocationMeter.Start(physics);
                var start = Stopwatch.GetTimestamp();
                host.Advance(1);
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var bytes = meter.Read().Total;
                if (counter.Steps - before != 1) continue;
                (batch ? batched : oneByOne).Add(ms);
                if (batch) batchedBytes += bytes;
                else oneByOneBytes += bytes;
            }
            steps += counter.Steps;
            fewestLive = Math.Min(fewestLive, LiveBalls(host));
        }

        oneByOne.Sort();
        batched.Sort();
        var om = Percentile(oneByOne, 0.5);
        var op = Percentile(oneByOne, 0.95);
        var bm = Percentile(batched, 0.5);
        var bp = Percentile(batched, 0.95);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sight: stress level, {balls} balls x {fans} fans, {rounds} rounds of {WarmUpFrames} + {2 * FramesPerRound} frames of 1/60 s ({steps} steps; at least {fewestLive} balls left at a round's end), frames with one step counted, {Environment.ProcessorCount} cores"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  one by one: median {om:F3} ms, p95 {op:F3} ms over {oneByOne.Count} frames, {oneByOneBytes / (double)Math.Max(1, oneByOne.Count):F0} bytes/frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  batched:    median {bm:F3} ms, p95 {bp:F3} ms over {batched.Count} frames, {batchedBytes / (double)Math.Max(1, batched.Count):F0} bytes/frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  batched / one by one: median {bm / om:F3}, p95 {bp / op:F3}; goal p95 under {FrameBudgetMs:F1} ms: {(bp < FrameBudgetMs ? "met" : "missed")}"));
        // A fault in a moment would be logged every step and make the figures meaningless.
        if (log.Of(LogSeverity.Error).FirstOrDefault() is { } error)
        {
            Console.Error.WriteLine($"the level logged an error: {error}");
            return 1;
        }
        return bp < FrameBudgetMs ? 0 : 1;
    }

    private static int LiveBalls(GameHost host)
    {
        var live = 0;
        foreach (var c in host.Components)
        {
            if (c is BallBehavior { so_dead: false }) live++;
        }
        return live;
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }
}
