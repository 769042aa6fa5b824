using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Timing;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Bench.Percentiles;

/// <summary>
/// Each scene run three times side by side: through the engine (balls that cast a ray to every
/// fan target each physics step and push themselves when they see it) and through Jitter2
/// directly doing the same work, once in each of its solve modes (deterministic, as the engine
/// runs, and regular). Two scenes: a level-like world (gravity that swells and ebbs, balls
/// piling on a floor) and a box of the kind a plain Jitter2 loop would run (balls thrown about
/// in zero gravity inside six walls, fans on the walls, trigger volumes whose overlaps are found
/// every step). The engine world takes turns between casting the rays one by one from each
/// ball's component and casting the whole step's rays as one batch spread over the cores; the
/// results are the same, so it is one world either way. Steps of the worlds alternate in one
/// process, in an order that swaps each round, so all see the same machine state. Prints median
/// and 95th-percentile step times, the ratios (the engine's overhead is one by one over raw
/// deterministic: the same work on one thread), and the managed bytes allocated per step by
/// each (the batch's worker threads included), with Jitter2's own share of the engine's bytes:
/// the library allocates now and then in some steps, and that lands unevenly on the two ways
/// of casting.
/// </summary>
internal static class PhysicsBenchmark
{
    private const float Step = 0.02f;
    private const int LineOfSightMask = -129;
    private const float Push = 3f;

    public static int Run(string[] args)
    {
        var steps = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 400;
        var log = new MemoryLogSink();
        Log.Sink = log;
        Console.WriteLine("scene balls fans | engine one by one: median   p95 | engine batched: median   p95 | raw deterministic: median   p95 | raw regular: median   p95 | one by one/raw det median p95 | one by one/raw regular median p95 | batched/raw det median p95 | batched/one by one median p95 | bytes/step one by one (Jitter2) batched (Jitter2) raw det | largest gap between the worlds' balls");
        foreach (var (scene, balls, fans) in new[] { (Scene.Level, 100, 4), (Scene.Level, 1000, 8), (Scene.Box, 100, 4), (Scene.Box, 1000, 8) })
        {
            Measure(scene, balls, fans, steps);
        }
        // A fault in a moment would be logged every step and make the figures meaningless.
        if (log.Entries.Count == 0) return 0;
        Console.Error.WriteLine($"the engine world logged {log.Entries.Count} entries, first: {log.Entries[0].Message}");
        return 1;
    }

    /// <summary>A level-like world (gravity that swells and ebbs, balls piling on a floor, a
    /// glass pane on layer 7) or a box of the kind a plain Jitter2 loop would run: balls thrown
    /// about in zero gravity inside six walls, fans on the walls, and trigger volumes whose
    /// overlaps are found every step.</summary>
    private enum Scene { Level, Box }

    private static void Measure(Scene scene, int balls, int fans, int steps)
    {
        using var engine = new EngineWorld(scene, balls, fans);
        using var raw = new RawWorld(scene, balls, fans, SolveMode.Deterministic);
        using var regular = new RawWorld(scene, balls, fans, SolveMode.Regular);
        var warmup = Math.Max(50, steps / 5);
        var oneByOne = new List<double>(steps);
        var batched = new List<double>(steps);
        var rawTimes = new List<double>(2 * steps);
        var regularTimes = new List<double>(2 * steps);
        long oneByOneBytes = 0, batchedBytes = 0, rawBytes = 0, oneByOneLibrary = 0, batchedLibrary = 0;
        for (var i = 0; i < 2 * (warmup + steps); i++)
        {
            // Every other step casts the rays as a batch; which goes first swaps each round, and
            // so does the order of the three worlds.
            var batch = (i & 1) == ((i >> 1) & 1);
            engine.CastInBatches = batch;
            double te, tr, tg;
            long be, le, br;
            if (batch)
            {
                (te, be, le) = engine.TimedStep();
                (tr, br) = raw.TimedStep();
                (tg, _) = regular.TimedStep();
            }
            else
            {
                (tg, _) = regular.TimedStep();
                (tr, br) = raw.TimedStep();
                (te, be, le) = engine.TimedStep();
            }
            if (te < 0) throw new InvalidOperationException("An engine frame ran no physics step or two; the worlds are out of step.");
            if (i < 2 * warmup) continue;
            (batch ? batched : oneByOne).Add(te);
            if (batch)
            {
                batchedBytes += be;
                batchedLibrary += le;
            }
            else
            {
                oneByOneBytes += be;
                oneByOneLibrary += le;
            }
            rawTimes.Add(tr);
            regularTimes.Add(tg);
            rawBytes += br;
        }
        // The engine and the deterministic raw world ran the same steps; how far apart they
        // ended shows they did the same work.
        var apart = 0f;
        for (var i = 0; i < balls; i++) apart = MathF.Max(apart, Vector3.Distance(engine.BallPosition(i), raw.BallPosition(i)));
        oneByOne.Sort();
        batched.Sort();
        rawTimes.Sort();
        regularTimes.Sort();
        var om = Percentile(oneByOne, 0.5);
        var op = Percentile(oneByOne, 0.95);
        var bm = Percentile(batched, 0.5);
        var bp = Percentile(batched, 0.95);
        var rm = Percentile(rawTimes, 0.5);
        var rp = Percentile(rawTimes, 0.95);
        var gm = Percentile(regularTimes, 0.5);
        var gp = Percentile(regularTimes, 0.95);
        var on = (double)Math.Max(1, oneByOne.Count);
        var bn = (double)Math.Max(1, batched.Count);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene,-5} {balls,5} {fans,4} | {om,27:F3} ms {op,6:F3} | {bm,23:F3} ms {bp,6:F3} | {rm,26:F3} ms {rp,6:F3} | {gm,20:F3} ms {gp,6:F3} | {om / rm,24:F3} {op / rp,5:F3} | {om / gm,28:F3} {op / gp,5:F3} | {bm / rm,21:F3} {bp / rp,5:F3} | {bm / om,24:F3} {bp / op,5:F3} | {oneByOneBytes / on,16:F0} ({oneByOneLibrary / on,5:F0}) {batchedBytes / bn,7:F0} ({batchedLibrary / bn,5:F0}) {rawBytes / (double)Math.Max(1, rawTimes.Count),3:F0} | apart {apart:G3}"));
    }

    private static Vector3 BallStart(int i, int balls)
    {
        var side = (int)MathF.Ceiling(MathF.Pow(balls, 1f / 3f));
        var x = i % side;
        var y = i / side % side;
        var z = i / (side * side);
        var origin = -0.5f * 1.3f * (side - 1);
        return new Vector3(origin + x * 1.3f, 1f + y * 1.3f, origin + z * 1.3f);
    }

    private static Vector3 FanAt(int j, int fans, int balls)
    {
        var side = (int)MathF.Ceiling(MathF.Pow(balls, 1f / 3f));
        var reach = side * 1.3f * 0.5f + 3f;
        var angle = j * MathF.Tau / fans;
        return new Vector3(MathF.Cos(angle) * reach, 1f + (j % 2) * side * 0.6f, MathF.Sin(angle) * reach);
    }

    /// <summary>The statics of a scene after its fans, in the order both worlds add them: the
    /// floor and the glass of a level, or the six walls and then the trigger volumes of a box.</summary>
    private static (Vector3 At, Vector3 Size, Solid Kind)[] Statics(Scene scene, int balls)
    {
        if (scene == Scene.Level)
        {
            return [(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), Solid.Wall), (new Vector3(0, 4, 0), new Vector3(0.2f, 8, 60), Solid.Glass)];
        }
        var h = BoxHalf(balls);
        var across = 2 * h + 2;
        return
        [
            (new Vector3(0, -h - 0.5f, 0), new Vector3(across, 1, across), Solid.Wall),
            (new Vector3(0, h + 0.5f, 0), new Vector3(across, 1, across), Solid.Wall),
            (new Vector3(-h - 0.5f, 0, 0), new Vector3(1, across, across), Solid.Wall),
            (new Vector3(h + 0.5f, 0, 0), new Vector3(1, across, across), Solid.Wall),
            (new Vector3(0, 0, -h - 0.5f), new Vector3(across, across, 1), Solid.Wall),
            (new Vector3(0, 0, h + 0.5f), new Vector3(across, across, 1), Solid.Wall),
            (new Vector3(-h / 2, -h / 2, 0), new Vector3(h, h, 2 * h), Solid.Trigger),
            (new Vector3(h / 2, -h / 2, 0), new Vector3(h, h, 2 * h), Solid.Trigger),
            (new Vector3(-h / 2, h / 2, 0), new Vector3(h, h, 2 * h), Solid.Trigger),
            (new Vector3(h / 2, h / 2, 0), new Vector3(h, h, 2 * h), Solid.Trigger),
        ];
    }

    private enum Solid { Wall, Glass, Trigger }

    private static float BoxHalf(int balls) => (int)MathF.Ceiling(MathF.Pow(balls, 1f / 3f)) * 1.3f * 0.5f + 3f;

    private static Vector3 Start(Scene scene, int i, int balls) =>
        scene == Scene.Level ? BallStart(i, balls) : BallStart(i, balls) - new Vector3(0, 1f + 0.65f * ((int)MathF.Ceiling(MathF.Pow(balls, 1f / 3f)) - 1), 0);

    private static Vector3 Fan(Scene scene, int j, int fans, int balls)
    {
        var at = FanAt(j, fans, balls);
        return scene == Scene.Level ? at : new Vector3(at.X * 0.9f, at.Y - BoxHalf(balls) * 0.5f, at.Z * 0.9f);
    }

    /// <summary>A box's balls are thrown at the start: a few units a second in any direction.</summary>
    private static Vector3 Throw(Scene scene, int i)
    {
        if (scene == Scene.Level) return Vector3.Zero;
        var state = (uint)i * 2654435761u + 12345u;
        float Next()
        {
            state = state * 1664525u + 1013904223u;
            return (state >> 8) % 1000 / 1000f * 6f - 3f;
        }
        return new Vector3(Next(), Next(), Next());
    }

    private static float Gravity(int steps) => -4.095f * (0.5f + 0.5f * MathF.Sin(steps * 0.01f));

    // ---- Through the engine ----------------------------------------------------------------

    private sealed class EngineWorld : IDisposable
    {
        private readonly GameHost _host;
        private readonly StepClock _clock;
        private readonly List<Rigidbody> _balls = new();
        private readonly BatchedSightAndPush _batch;
        private readonly PhysicsWorld _physics;

        public EngineWorld(Scene scene, int balls, int fans)
        {
            _host = new GameHost(new GameHostOptions { Clock = new ManualClock() });
            Physics.Gravity = scene == Scene.Level ? new Vector3(0, -4.095f, 0) : Vector3.Zero;
            // As a scene load does: every field is set before any component's created moment.
            _host.CreateBatch(() => Populate(scene, balls, fans));
            _clock = _host.FindSingle<StepClock>()!;
            _batch = _host.FindSingle<BatchedSightAndPush>()!;
            _physics = _host.PhysicsWorld;
            _host.FindAll(_balls);
        }

        /// <summary>Whether the next steps cast the balls' rays as one batch.</summary>
        public bool CastInBatches
        {
            get => _batch.active;
            set => _batch.active = value;
        }

        public Vector3 BallPosition(int i) => _balls[i].Position;

        private static void Populate(Scene scene, int balls, int fans)
        {
            var targets = new Transform[fans];
            for (var j = 0; j < fans; j++)
            {
                var fan = new SceneObject($"fan{j}") { Tag = "FanRayTarget" };
                fan.Transform.Position = Fan(scene, j, fans, balls);
                fan.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
                targets[j] = fan.Transform;
            }
            var k = 0;
            foreach (var (at, size, kind) in Statics(scene, balls))
            {
                var obj = new SceneObject($"static{k++}") { Layer = kind == Solid.Wall ? 0 : 7 };
                obj.Transform.Position = at;
                var box = obj.AddComponent<BoxCollider>();
                box.size = size;
                box.isTrigger = kind == Solid.Trigger;
                if (box.isTrigger) obj.AddComponent<TriggerCount>();
            }
            var batch = new SceneObject("ray batch").AddComponent<BatchedSightAndPush>();
            batch.fans = targets;
            batch.balls = new Rigidbody[balls];
            for (var i = 0; i < balls; i++)
            {
                var ball = new SceneObject($"ball{i}") { Tag = "Ball" };
                ball.Transform.Position = Start(scene, i, balls);
                ball.AddComponent<SphereCollider>();
                var body = ball.AddComponent<Rigidbody>();
                body.Velocity = Throw(scene, i);
                batch.balls[i] = body;
                var sight = ball.AddComponent<SightAndPush>();
                sight.fans = targets;
                sight.batch = batch;
            }
            new SceneObject("clock").AddComponent<StepClock>().varyGravity = scene == Scene.Level;
        }

        /// <summary>One frame's time and managed bytes, and Jitter2's share of the bytes.</summary>
        public (double Ms, long Bytes, long LibraryBytes) TimedStep()
        {
            var before = _clock.Steps;
            var meter = AllocationMeter.Start(_physics);
            var start = Stopwatch.GetTimestamp();
            _host.Advance(1, Step);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = meter.Read();
            // Frames that ran no step or two (the frame clock against the step clock) are not a step.
            return _clock.Steps - before == 1 ? (ms, allocated.Total, allocated.Library) : (-1, 0, 0);
        }

        public void Dispose() => _host.Dispose();
    }

    private sealed class StepClock : Component
    {
        public int Steps;
        public bool varyGravity;

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            if (varyGravity) Physics.Gravity = new Vector3(0, Gravity(Steps), 0);
        }
    }

    /// <summary>What a game's trigger volume does with its notifications: keeps count.</summary>
    private sealed class TriggerCount : Component
    {
        public int Inside;
        protected internal override void OnTriggerEntered(Collider other) => Inside++;
        protected internal override void OnTriggerLeft(Collider other) => Inside--;
    }

    /// <summary>A ball's line of sight to every fan target, and the push from those it sees.</summary>
    private sealed class SightAndPush : Component
    {
        public Transform[] fans = [];
        public BatchedSightAndPush? batch;
        private bool[] _sees = [];
        private RaycastHit _hit;
        private Rigidbody _body = null!;

        protected internal override void OnCreated()
        {
            _body = GetComponent<Rigidbody>()!;
            _sees = new bool[fans.Length];
        }

        protected internal override void OnPhysicsStep()
        {
            if (batch is { active: true }) return;
            var p = Transform.Position;
            for (var i = 0; i < fans.Length; i++)
            {
                var f = fans[i].Position;
                var direction = Transform.TransformDirection(f - p);
                _sees[i] = Physics.Raycast(p, direction, out _hit, 100f, LineOfSightMask)
                           && _hit.Collider!.SceneObject.CompareTag("FanRayTarget");
                if (_sees[i]) _body.AddForce(Vector3.Normalize(p - f) * Push);
            }
        }
    }

    /// <summary>The same sight and push for every ball at once: one batch of rays a step.</summary>
    private sealed class BatchedSightAndPush : Component
    {
        public Transform[] fans = [];
        public Rigidbody[] balls = [];
        public bool active;
        private RayQuery[] _rays = [];
        private RaycastHit[] _hits = [];

        protected internal override void OnCreated()
        {
            _rays = new RayQuery[balls.Length * fans.Length];
            _hits = new RaycastHit[_rays.Length];
        }

        protected internal override void OnPhysicsStep()
        {
            if (!active) return;
            var k = 0;
            foreach (var ball in balls)
            {
                var t = ball.Transform;
                var p = t.Position;
                foreach (var fan in fans) _rays[k++] = new RayQuery(p, t.TransformDirection(fan.Position - p), 100f, LineOfSightMask);
            }
            Physics.RaycastBatch(_rays, _hits);
            k = 0;
            foreach (var ball in balls)
            {
                var p = ball.Transform.Position;
                foreach (var fan in fans)
                {
                    var hit = _hits[k++].Collider;
                    if (hit is not null && hit.SceneObject.CompareTag("FanRayTarget")) ball.AddForce(Vector3.Normalize(p - fan.Position) * Push);
                }
            }
        }
    }

    // ---- Jitter2 directly ------------------------------------------------------------------

    private sealed class RawWorld : IDisposable
    {
        private static readonly object FanTag = new();
        private static readonly object GlassTag = new();
        private static readonly object TriggerTag = new();

        private readonly World _world;
        private readonly RigidBody[] _balls;
        private readonly Vector3[] _fans;
        private readonly Vector3[] _push;
        private readonly List<RigidBody> _triggers = new();
        private readonly List<IDynamicTreeProxy> _candidates = new(1024);
        private readonly bool _varyGravity;
        private readonly DynamicTree.RayCastFilterPre _pre = static proxy =>
            proxy is RigidBodyShape shape && shape.RigidBody.Tag != GlassTag && shape.RigidBody.Tag != TriggerTag;
        private readonly DynamicTree.RayCastFilterPost _post = static result => result.Lambda > 0f;
        private int _steps;

        /// <summary>Overlaps of ball and trigger volume found in the last step.</summary>
        public int Overlaps { get; private set; }

        // Bodies, shapes and settings go in in the order the engine puts them in, so that the
        // two worlds stay alike and the timings compare the same work.
        public RawWorld(Scene scene, int balls, int fans, SolveMode mode)
        {
            _world = new World { SolveMode = mode, Gravity = JVector.Zero, BroadPhaseFilter = new NoTriggerPairs() };
            _varyGravity = scene == Scene.Level;
            _balls = new RigidBody[balls];
            _push = new Vector3[balls];
            var angularDamping = 0.05f * Step / (1f + 0.05f * Step);
            for (var i = 0; i < balls; i++)
            {
                var body = _world.CreateRigidBody();
                body.AffectedByGravity = false;
                var at = Start(scene, i, balls);
                body.Position = new JVector(at.X, at.Y, at.Z);
                body.Orientation = JQuaternion.Identity;
                body.MotionType = MotionType.Dynamic;
                body.AllowedMotion = MotionAxes.All;
                body.SetMassInertia(1f);
                body.Damping = (0f, angularDamping);
                var v = Throw(scene, i);
                body.Velocity = new JVector(v.X, v.Y, v.Z);
                body.AngularVelocity = JVector.Zero;
                _balls[i] = body;
            }
            _fans = new Vector3[fans];
            for (var j = 0; j < fans; j++)
            {
                _fans[j] = Fan(scene, j, fans, balls);
                Static(new BoxShape(1f), _fans[j], FanTag);
            }
            foreach (var (at, size, kind) in Statics(scene, balls))
            {
                var body = Static(new BoxShape(size.X, size.Y, size.Z), at, kind switch { Solid.Glass => GlassTag, Solid.Trigger => TriggerTag, _ => null });
                if (kind == Solid.Trigger) _triggers.Add(body);
            }
            foreach (var body in _balls) body.AddShape(new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
            foreach (var body in _balls) body.SetMassInertia(1f);
        }

        /// <summary>Trigger volumes take no part in contacts; their overlaps are looked up.</summary>
        private sealed class NoTriggerPairs : IBroadPhaseFilter
        {
            public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
                !(proxyA is RigidBodyShape a && a.RigidBody.Tag == TriggerTag) && !(proxyB is RigidBodyShape b && b.RigidBody.Tag == TriggerTag);
        }

        /// <summary>Each trigger volume's overlaps, as a plain loop finds them: the balls whose
        /// boxes meet the volume's, tested exactly.</summary>
        private void FindOverlaps()
        {
            var overlaps = 0;
            var tree = _world.DynamicTree;
            foreach (var trigger in _triggers)
            {
                var shape = trigger.Shapes[0];
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                tree.Query(_candidates, in box);
                foreach (var candidate in _candidates)
                {
                    if (candidate is not RigidBodyShape other || other.RigidBody.MotionType == MotionType.Static) continue;
                    var a = (RigidBodyShape)shape;
                    var ta = trigger.Orientation;
                    var tb = other.RigidBody.Orientation;
                    var pa = trigger.Position;
                    var pb = other.RigidBody.Position;
                    if (NarrowPhase.Overlap<RigidBodyShape, RigidBodyShape>(in a, in other, in ta, in tb, in pa, in pb)) overlaps++;
                }
            }
            Overlaps = overlaps;
        }

        private RigidBody Static(RigidBodyShape shape, Vector3 at, object? tag)
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = new JVector(at.X, at.Y, at.Z);
            body.Orientation = JQuaternion.Identity;
            body.Tag = tag;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            return body;
        }

        public Vector3 BallPosition(int i) => new(_balls[i].Position.X, _balls[i].Position.Y, _balls[i].Position.Z);

        public (double Ms, long Bytes) TimedStep()
        {
            var meter = AllocationMeter.Start();
            var start = Stopwatch.GetTimestamp();
            var tree = _world.DynamicTree;
            for (var i = 0; i < _balls.Length; i++)
            {
                var ball = _balls[i];
                var jp = ball.Position;
                var p = new Vector3(jp.X, jp.Y, jp.Z);
                var jq = ball.Orientation;
                var rotation = Quaternion.Normalize(new Quaternion(jq.X, jq.Y, jq.Z, jq.W));
                for (var j = 0; j < _fans.Length; j++)
                {
                    var f = _fans[j];
                    var direction = Vector3.Transform(f - p, rotation);
                    var unit = direction / direction.Length();
                    var seen = tree.RayCast(jp, new JVector(unit.X, unit.Y, unit.Z), 100f, _pre, _post, out var proxy, out _, out _)
                               && ((RigidBodyShape)proxy!).RigidBody.Tag == FanTag;
                    if (seen) _push[i] += Vector3.Normalize(p - f) * Push * Step;
                }
            }
            _steps++;
            var gravity = new JVector(0, _varyGravity ? Gravity(_steps) * Step : 0f, 0);
            for (var i = 0; i < _balls.Length; i++)
            {
                var ball = _balls[i];
                var push = _push[i];
                if (ball.IsActive)
                {
                    ref var data = ref ball.Data;
                    data.Velocity += gravity;
                }
                else
                {
                    // The gravity changes every step, which wakes a sleeping ball.
                    push.Y += gravity.Y;
                }
                _push[i] = Vector3.Zero;
                if (push == Vector3.Zero) continue;
                var v = ball.Velocity;
                ball.Velocity = new JVector(v.X + push.X, v.Y + push.Y, v.Z + push.Z);
                if (!ball.IsActive) ball.SetActivationState(true);
            }
            _world.Step(Step, multiThread: false);
            if (_triggers.Count > 0) FindOverlaps();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            return (ms, meter.Read().Total);
        }

        public void Dispose() => _world.Dispose();
    }
}
