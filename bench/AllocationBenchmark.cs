using System.Collections;
using System.Diagnostics;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Scenes;
using Engine.Scheduling;
using Engine.Timing;

namespace Bench;

/// <summary>
/// Managed bytes allocated per frame once a scene runs (goal: 0). The scene holds a few
/// hundred components with per-frame and per-step moments, self-renewing timed calls,
/// routines on scaled, real and condition waits, collisions and pointer notifications, so
/// every path of the frame loop is exercised. Then the ads module and the ad stand-in idle
/// between ads (<see cref="AdsIdleAllocation"/>), and the whole program runs a level with the
/// SDK inspector closed and open (<see cref="InspectorAllocation"/>). Each of those two starts
/// the service layer afresh, as a new process would.
/// </summary>
internal static class AllocationBenchmark
{
    private const int Objects = 300;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 1000;

    public static int Run(string[] args)
    {
        var scene = new CodeScene("bench", PopulateScene);
        using var host = new GameHost(new GameHostOptions { Clock = new ManualClock(), Build = new BuildList([scene]) });
        var sink = new MemoryLogSink();
        Log.Sink = sink;
        host.Start();
        host.PhysicsSystem = new TouchingWorld(host);
        host.InputSystem = new DraggingInput(host);

        host.Advance(WarmUpFrames);

        Counters.Reset();
        var collections = GC.CollectionCount(0);
        var started = Stopwatch.GetTimestamp();
        var meter = AllocationMeter.Start(host.PhysicsWorld);
        host.Advance(MeasuredFrames);
        var allocated = meter.Read().Total;
        var elapsed = Stopwatch.GetElapsedTime(started);

        var perFrame = (double)allocated / MeasuredFrames;
        Console.WriteLine($"scene: {Objects} objects, {host.Components.Count} components; {MeasuredFrames} frames after {WarmUpFrames} warm-up frames");
        Console.WriteLine($"work measured: {Counters.Frames} frame moments, {Counters.Steps} step moments, {Counters.TimedCalls} timed calls, {Counters.RoutineSteps} routine steps, {Counters.Collisions} collisions, {Counters.Drags} drags, {Counters.Lookups} lookups found");
        Console.WriteLine($"allocated: {allocated} bytes in total, {perFrame:0.##} bytes per frame (goal 0: {(allocated == 0 ? "met" : "missed")})");
        Console.WriteLine($"gen-0 collections: {GC.CollectionCount(0) - collections}; frame time: {elapsed.TotalMilliseconds * 1000 / MeasuredFrames:0.#} µs");
        if (sink.Entries.Count > 0) Console.WriteLine($"log: {sink.Entries.Count} messages, first: {sink.Entries[0].Message}");
        var adsMet = AdsIdleAllocation.Run();
        var inspectorMet = InspectorAllocation.Run();
        return allocated == 0 && adsMet && inspectorMet ? 0 : 1;
    }

    private static void PopulateScene(GameHost host)
    {
        for (var i = 0; i < Objects; i++)
        {
            var obj = new SceneObject($"Ball {i}");
            obj.Transform.LocalPosition = new(i % 20, i / 20, 0);
            obj.AddComponent<Spinner>();
            obj.AddComponent<Drifter>();
            if (i % 3 == 0) obj.AddComponent<Ticker>();
            if (i % 4 == 0) obj.AddComponent<Pulser>();
            if (i % 10 == 0)
            {
                var child = new SceneObject($"Ball {i} label");
                child.Transform.SetParent(obj.Transform, keepWorld: false);
                child.AddComponent<Spinner>();
            }
        }
    }

    private static class Counters
    {
        public static long Frames, Steps, TimedCalls, RoutineSteps, Collisions, Drags, Lookups;

        public static void Reset() => Frames = Lookups = Steps = TimedCalls = RoutineSteps = Collisions = Drags = 0;
    }

    /// <summary>Per-frame moment: turns its object.</summary>
    private sealed class Spinner : Component
    {
        protected internal override void OnFrame()
        {
            Transform.RotateAboutOwnAxis(System.Numerics.Vector3.UnitY, 90 * Time.DeltaTime);
            // Lookups that game code makes every frame.
            if (GetComponentInChildren<Pulser>() is not null || GetComponent<Drifter>() is null) Counters.Lookups++;
            Counters.Frames++;
        }

        protected internal override void OnCollisionStarted(Collision collision) => Counters.Collisions++;

        protected internal override void OnDragged() => Counters.Drags++;
    }

    /// <summary>Per-step moment: moves its object and reads the world position back.</summary>
    private sealed class Drifter : Component
    {
        private float _phase;

        protected internal override void OnPhysicsStep()
        {
            _phase += Time.DeltaTime;
            var p = Transform.Position;
            Transform.Position = new(p.X, p.Y, MathF.Sin(_phase) * 0.1f);
            Counters.Steps++;
        }
    }

    /// <summary>A timed call that asks for the next one, as blinking and retry loops do.</summary>
    private sealed class Ticker : Component
    {
        protected internal override void OnFirstFrame() => CallLater(nameof(Tick), 0.05f);

        public void Tick()
        {
            Counters.TimedCalls++;
            CallLater(nameof(Tick), 0.05f);
        }
    }

    /// <summary>A routine that never ends, waiting on reused wait objects.</summary>
    private sealed class Pulser : Component
    {
        private readonly WaitSeconds _scaled = new(0.1f);
        private readonly WaitRealSeconds _real = new(0.05f);
        private WaitUntil _every4th = null!;

        protected internal override void OnFirstFrame()
        {
            _every4th = new WaitUntil(IsFourthFrame);
            StartRoutine(Pulse());
        }

        private static bool IsFourthFrame() => Time.FrameCount % 4 == 0;

        private IEnumerator Pulse()
        {
            while (true)
            {
                Counters.RoutineSteps++;
                yield return null;
                yield return _scaled;
                yield return _real;
                yield return _every4th;
            }
        }
    }

    /// <summary>Reports a contact on a few objects every step, reusing one record as the physics layer does.</summary>
    private sealed class TouchingWorld(GameHost host) : IPhysicsSystem
    {
        private readonly Collision _collision = new();
        private int _next;

        public void Step(float dt)
        {
            var objects = host.Objects;
            for (var i = 0; i < 5; i++)
            {
                var target = objects[_next++ % objects.Count];
                host.NotifyCollisionStarted(target, _collision);
            }
        }
    }

    /// <summary>Keeps a press going on one object, as a held finger does.</summary>
    private sealed class DraggingInput(GameHost host) : IInputSystem
    {
        public void Process() => host.NotifyDragged(host.Objects[0]);
    }
}
