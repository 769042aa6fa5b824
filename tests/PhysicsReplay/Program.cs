/*
 * Simulates 48 balls in a walled box for a given number of physics steps and writes the outcome as
 * text that can be compared byte for byte. ReplayScene.Run builds the walls, the swallowing hole
 * and the balls from a fixed seed, advances the host until StepCount has seen enough steps, then
 * prints a summary and one line for each object with a Rigidbody. Rank and Swallow change the
 * scene from their physics callbacks while it runs.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Logging;
using Engine.Physics;
using Engine.Timing;

// Runs one fixed physics scene and prints every body's final pose as the bits of its floats,
// so that two runs in two processes can be compared exactly.
var steps = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
Console.Write(ReplayScene.Run(steps));

/// <summary>Balls in a box under gravity, pushed every step, merging on contact, with a
/// trigger volume that swallows what falls in: contacts, triggers, growth and removal.</summary>
internal static class ReplayScene
{
    public static string Run(int steps)
    {
        Log.Sink = new MemoryLogSink();
        using var host = new GameHost(new GameHostOptions { Clock = new ManualClock() });
        Physics.Gravity = new Vector3(0, -4.095f, 0);

        Wall("floor", new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12));
        Wall("west", new Vector3(-6.5f, 5, 0), new Vector3(1, 10, 12));
        Wall("east", new Vector3(6.5f, 5, 0), new Vector3(1, 10, 12));
        Wall("north", new Vector3(0, 5, -6.5f), new Vector3(12, 10, 1));
        Wall("south", new Vector3(0, 5, 6.5f), new Vector3(12, 10, 1));
        var hole = Wall("hole", new Vector3(4, 0.5f, 4), new Vector3(2, 1, 2));
        hole.isTrigger = true;
        hole.SceneObject.AddComponent<Swallow>();

        // A fixed seed and a fixed order of draws (rank, then x push, then z push) give each ball
        // the same start in every run.
        var seed = 12345u;
        for (var i = 0; i < 48; i++)
        {
            var obj = new SceneObject($"ball{i}") { Tag = "Ball" };
            // Six columns by six rows to a layer, 1.8 apart: 36 balls at height 1, the other 12 at
            // 2.5. Ball 40 is column 4, row 0, layer 1, at (2.7, 2.5, -4.5).
            obj.Transform.Position = new Vector3(-4.5f + (i % 6) * 1.8f, 1f + (i / 36) * 1.5f, -4.5f + (i / 6 % 6) * 1.8f);
            obj.AddComponent<SphereCollider>();
            var rb = obj.AddComponent<Rigidbody>();
            var rank = obj.AddComponent<Rank>();
            rank.rank = (int)(Next(ref seed) % 3);
            // The remainder 0 to 199 becomes a push of -5 to 4.95 on each horizontal axis.
            rank.push = new Vector3(Next(ref seed) % 200 / 20f - 5f, 0, Next(ref seed) % 200 / 20f - 5f);
            rb.Mass = 1f + 5f * rank.rank;
        }

        var frames = 0;
        var step = StepCount.Make();
        while (step.Steps < steps && frames++ < steps * 4) host.Advance(1, 1f / 60f);

        var text = new StringBuilder();
        var balls = new List<Rank>();
        host.FindAll(balls);
        text.Append(CultureInfo.InvariantCulture, $"merges {Rank.Merges} swallowed {Swallow.Count} live {balls.Count}\n");
        foreach (var o in host.Objects)
        {
            // Leaves out the walls, the hole and the step counter, which have no Rigidbody.
            if (o.GetComponent<Rigidbody>() is not { } body) continue;
            var p = body.Position;
            var q = o.Transform.Rotation;
            text.Append(CultureInfo.InvariantCulture,
                $"{o.Name} {o.ActiveSelf} {Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)} {Bits(q.X)} {Bits(q.Y)} {Bits(q.Z)} {Bits(q.W)} {Bits(o.Transform.LocalScale.X)}\n");
        }
        return text.ToString();
    }

    /// <summary>
    /// The exact bits as eight hex digits, so 1 prints as 3f800000, and even 0 and -0 differ.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    /// <summary>
    /// A linear congruential generator whose uint arithmetic wraps at 32 bits. The low eight bits,
    /// the least random in such a generator, are dropped, leaving 0 to 16777215.
    /// </summary>
    private static uint Next(ref uint state)
    {
        state = state * 1664525u + 1013904223u;
        return state >> 8;
    }

    /// <summary>
    /// Returns the collider so that the caller can turn the box into a trigger, as the hole does.
    /// </summary>
    private static BoxCollider Wall(string name, Vector3 at, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    private sealed class StepCount : Component
    {
        public int Steps;
        public static StepCount Make() => new SceneObject("steps").AddComponent<StepCount>();
        protected override void OnPhysicsStep() => Steps++;
    }

    /// <summary>Equal ranks merge: the survivor moves to the midpoint, grows and gets heavier.</summary>
    private sealed class Rank : Component
    {
        public static int Merges;
        public int rank;
        public Vector3 push;
        /// <summary>
        /// Set on the ball that is absorbed. If the same contact is then reported to that ball as
        /// well, it returns early, so a pair merges only once.
        /// </summary>
        private bool _dead;

        protected override void OnPhysicsStep() => GetComponent<Rigidbody>()!.AddForce(push);

        protected override void OnCollisionStarted(Collision collision)
        {
            // Walls have no Rank, so touching them ends here, as does touching a ball of another
            // rank.
            if (_dead || collision.OtherObject.GetComponent<Rank>() is not { } other || other.rank != rank) return;
            other._dead = true;
            other.SceneObject.SetActive(false);
            Transform.Position = (Transform.Position + other.Transform.Position) * 0.5f;
            // Raised before scale and mass, which are computed from the new rank: two balls of
            // rank 1 give rank 2, scale 1.5 and mass 11.
            rank++;
            Transform.LocalScale = Vector3.One * (1f + 0.25f * rank);
            GetComponent<Rigidbody>()!.Mass = 1f + 5f * rank;
            Merges++;
        }
    }

    private sealed class Swallow : Component
    {
        public static int Count;

        protected override void OnTriggerEntered(Collider other)
        {
            if (!other.SceneObject.CompareTag("Ball")) return;
            other.SceneObject.SetActive(false);
            Count++;
        }
    }
}
