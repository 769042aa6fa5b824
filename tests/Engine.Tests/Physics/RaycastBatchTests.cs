/*
 * Checks that Physics.RaycastBatch gives, slot for slot, what Physics.Raycast gives for the same
 * ray. BusyScene and RandomRays build a large repeatable case from one seeded Random, and
 * AssertSameAsOneByOne casts the rays again singly against the unchanged world. Smaller tests pin
 * down masks, triggers, reach, batch sizes, freshly moved objects and allocation. Gravity and
 * QueriesHitTriggers are static settings shared by both ways of casting, so they are set after the
 * host is made and before the rays are cast.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class RaycastBatchTests
{
    /// <summary>Falling balls of every size on many layers, static boxes and capsules (some of
    /// them trigger volumes), colliders off their object's centre and on child objects, after
    /// enough steps that bodies move, touch and rotate.</summary>
    private static List<Collider> BusyScene(Random random)
    {
        var colliders = new List<Collider>();
        // WeightlessHost zeroes gravity, so this has to run after the host is made, or the balls
        // would hang still.
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        colliders.Add(Box("floor", new Vector3(0, -1, 0), new Vector3(40, 1, 40)));
        for (var i = 0; i < 120; i++)
        {
            // Heights run from 1 to 17 and radii from 0.3 to 1.2, so even the lowest ball starts
            // above the floor's top at -0.5.
            var ball = Ball($"ball{i}", Spot(random, 8f) + new Vector3(0, 9, 0), radius: 0.3f + 0.9f * random.NextSingle());
            ball.useGravity = true;
            ball.SceneObject.Layer = random.Next(10);
            var sphere = ball.GetComponent<SphereCollider>()!;
            // Moves the sphere off the object's origin, so a cast that took the transform's
            // position for the shape's centre would give a wrong distance.
            if (i % 7 == 0) sphere.center = new Vector3(0.2f, 0, 0);
            colliders.Add(sphere);
            if (i % 11 == 0)
            {
                // A second collider on a child: the ball's body carries it off its centre.
                var arm = new SceneObject($"arm{i}") { Layer = random.Next(10) };
                arm.Transform.SetParent(ball.Transform);
                // Set after the parent, so that it is an offset from the ball whatever SetParent
                // did to the local pose.
                arm.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
                var box = arm.AddComponent<BoxCollider>();
                box.size = new Vector3(0.4f, 0.4f, 0.4f);
                colliders.Add(box);
            }
        }
        for (var i = 0; i < 40; i++)
        {
            var size = new Vector3(0.5f + 3f * random.NextSingle(), 0.5f + 3f * random.NextSingle(), 0.5f + 3f * random.NextSingle());
            // Every sixth box is a trigger, 7 of the 40, so switching QueriesHitTriggers can
            // change what rays hit.
            var box = Box($"box{i}", Spot(random, 12f), size, layer: random.Next(10), trigger: i % 6 == 0);
            // Turned about two axes, so the boxes do not line up with the world axes and normals
            // point in many directions.
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 3f, random.NextSingle() * 3f, 0);
            colliders.Add(box);
        }
        for (var i = 0; i < 20; i++)
        {
            var obj = new SceneObject($"capsule{i}") { Layer = random.Next(10) };
            obj.Transform.Position = Spot(random, 12f);
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.radius = 0.3f + random.NextSingle();
            capsule.height = 2f + 2f * random.NextSingle();
            capsule.isTrigger = i % 5 == 0;
            colliders.Add(capsule);
        }
        return colliders;
    }

    /// <summary>
    /// Gives a point in a cube reaching half each way, as each draw from 0 to 1 is stretched to
    /// -half to half. It takes three draws, so adding or moving a call changes everything the same
    /// seed produces afterwards.
    /// </summary>
    private static Vector3 Spot(Random random, float half) =>
        new((random.NextSingle() * 2 - 1) * half, (random.NextSingle() * 2 - 1) * half, (random.NextSingle() * 2 - 1) * half);

    /// <summary>Rays from open space, from inside colliders (their centres), with every kind of
    /// mask and reach, and a few that can hit nothing.</summary>
    private static RayQuery[] RandomRays(Random random, List<Collider> colliders, int count)
    {
        var rays = new RayQuery[count];
        for (var i = 0; i < count; i++)
        {
            var origin = i % 3 == 0 ? colliders[random.Next(colliders.Count)].Transform.Position : Spot(random, 14f);
            // The length is deliberately not 1: reach and hit distance are in world units,
            // whatever the direction's length.
            var direction = Spot(random, 1f) * (0.1f + 5f * random.NextSingle());
            // The cycles of 3 origins, 4 reaches and 5 masks share no factor, so each combination
            // comes up once in every 60 rays.
            var reach = (i % 4) switch
            {
                0 => float.PositiveInfinity,
                1 => 2f + 10f * random.NextSingle(),
                2 => 100f,
                _ => 30f * random.NextSingle(),
            };
            // Next() gives no negative numbers, so those masks leave the top bit clear; combining
            // two of them with & keeps about a quarter of the bits and makes sparse masks.
            var mask = (i % 5) switch
            {
                0 => Physics.AllLayers,
                1 => random.Next(),
                2 => 1 << random.Next(10),
                3 => ~(1 << random.Next(10)),
                _ => random.Next() & random.Next(),
            };
            // These override the choices above for a few rays: in 3000 rays, 31 have no direction
            // and 34 no reach, and ray 0 has neither.
            if (i % 97 == 0) direction = Vector3.Zero;
            if (i % 89 == 0) reach = 0f;
            rays[i] = new RayQuery(origin, direction, reach, mask);
        }
        return rays;
    }

    /// <summary>
    /// Call this before any further step or move, since it casts against the world as it is now and
    /// expects the batch to have seen the same one.
    /// </summary>
    private static void AssertSameAsOneByOne(RayQuery[] rays, RaycastHit[] hits, int hitCount)
    {
        var expectedCount = 0;
        for (var i = 0; i < rays.Length; i++)
        {
            var r = rays[i];
            var hit = Physics.Raycast(r.Origin, r.Direction, out var alone, r.MaxDistance, r.LayerMask);
            if (hit) expectedCount++;
            // Compares identity, which covers misses too: both sides must then be null.
            Assert.True(ReferenceEquals(alone.Collider, hits[i].Collider),
                $"ray {i}: one by one {alone.Collider?.SceneObject.Name ?? "nothing"}, batched {hits[i].Collider?.SceneObject.Name ?? "nothing"}");
            // The same bits: the batch casts the same ray the same way.
            Assert.Equal(alone.Distance, hits[i].Distance);
            Assert.Equal(alone.Point, hits[i].Point);
            Assert.Equal(alone.Normal, hits[i].Normal);
        }
        // Catches a returned count that disagrees with the slots, even when each slot is right.
        Assert.Equal(expectedCount, hitCount);
    }

    [Theory]
    [InlineData(20261223, true)]
    [InlineData(20261223, false)]
    [InlineData(7, true)]
    public void BatchGivesWhatEachRayGivesCastAloneOnABusyScene(int seed, bool queriesHitTriggers)
    {
        using var t = WeightlessHost();
        var random = new Random(seed);
        var colliders = BusyScene(random);
        t.RunSteps(40);
        Physics.QueriesHitTriggers = queriesHitTriggers;
        // Made after the steps, because a third of the rays start at the colliders' current
        // positions.
        var rays = RandomRays(random, colliders, 3000);
        var hits = new RaycastHit[rays.Length];

        var hitCount = Physics.RaycastBatch(rays, hits);

        // The scene is busy enough that the comparison means something.
        Assert.InRange(hitCount, rays.Length / 10, rays.Length - rays.Length / 10);
        AssertSameAsOneByOne(rays, hits, hitCount);

        // Again after more steps, into the same slots: nothing is left over from the last batch.
        t.RunSteps(10);
        // A slot that held a hit and now misses must be cleared, or the comparison would find the
        // old collider.
        hitCount = Physics.RaycastBatch(rays, hits);
        AssertSameAsOneByOne(rays, hits, hitCount);
    }

    [Fact]
    public void MasksTriggersInsideStartsAndReachHoldInABatch()
    {
        using var t = WeightlessHost();
        // Layer 7 is bit 128, so the mask -129, which is ~128, sees everything but this box. Its
        // near face is at z = -4.5, hence the distance of 4.5.
        Box("near", new Vector3(0, 0, -5), Vector3.One, layer: 7);
        Box("far", new Vector3(0, 0, -10), Vector3.One, layer: 0);
        // The fifth ray starts at this ball's centre with a mask that includes its layer, yet must
        // report the box beyond, whose face is at 25.5 - 20 = 5.5: a collider around the start is
        // not hit.
        Ball("caster", new Vector3(20, 0, 0), radius: 1f);
        Box("beyond", new Vector3(26, 0, 0), Vector3.One);
        Box("volume", new Vector3(0, 20, -5), Vector3.One, trigger: true);
        Box("wall", new Vector3(0, 20, -10), Vector3.One);
        // The two rays with reach 9 and 10 bracket the far box's face at 9.5: the shorter misses
        // and the longer hits.
        var cases = new (RayQuery Ray, string? Expected, float Distance)[]
        {
            (new RayQuery(Vector3.Zero, new Vector3(0, 0, -2), 100f, -1), "near", 4.5f),
            (new RayQuery(Vector3.Zero, new Vector3(0, 0, -2), 100f, -129), "far", 9.5f),
            (new RayQuery(Vector3.Zero, new Vector3(0, 0, -2), 100f, 1 << 7), "near", 4.5f),
            (new RayQuery(Vector3.Zero, new Vector3(0, 0, -2), 100f, 0), null, 0f),
            (new RayQuery(new Vector3(20, 0, 0), Vector3.UnitX, 100f, -129), "beyond", 5.5f),
            (new RayQuery(Vector3.Zero, -Vector3.UnitZ, 9f, -1 & ~(1 << 7)), null, 0f),
            (new RayQuery(Vector3.Zero, -Vector3.UnitZ, 10f, -1 & ~(1 << 7)), "far", 9.5f),
            (new RayQuery(Vector3.Zero, Vector3.Zero, 100f, -1), null, 0f),
            (new RayQuery(new Vector3(0, 20, 0), -Vector3.UnitZ), "volume", 4.5f),
        };
        // Enough copies that the rays are shared out among threads, not cast by the caller alone.
        const int copies = 40;
        // Nine cases in 40 copies make 360 rays, and six of the nine expect a hit, so the count
        // must be 240.
        var rays = new RayQuery[cases.Length * copies];
        for (var i = 0; i < rays.Length; i++) rays[i] = cases[i % cases.Length].Ray;
        var hits = new RaycastHit[rays.Length];

        var hitCount = Physics.RaycastBatch(rays, hits);

        var hitting = 0;
        foreach (var c in cases) if (c.Expected is not null) hitting++;
        Assert.Equal(hitting * copies, hitCount);
        for (var i = 0; i < rays.Length; i++)
        {
            var (ray, expected, distance) = cases[i % cases.Length];
            Assert.Equal(expected, hits[i].Collider?.SceneObject.Name);
            if (expected is null) continue;
            Assert.Equal(distance, hits[i].Distance, 3);
            // The direction is normalised first, so the point lies at the hit distance in world
            // units even for the rays of length 2.
            Assert.Equal(ray.Origin + Vector3.Normalize(ray.Direction) * hits[i].Distance, hits[i].Point);
        }

        Physics.QueriesHitTriggers = false;
        Physics.RaycastBatch(rays, hits);
        // The last case looks through the trigger volume; with triggers ignored the same ray must
        // go on to the wall behind it.
        Assert.Equal("wall", hits[cases.Length - 1].Collider?.SceneObject.Name);
    }

    [Theory]
    [InlineData(3)]      // cast on the calling thread
    [InlineData(255)]    // the largest batch the calling thread casts alone
    [InlineData(256)]    // the smallest that wakes a worker
    [InlineData(300)]
    [InlineData(5000)]   // every worker
    public void BatchSeesWhatCodeMovedThisFrame(int count)
    {
        using var t = WeightlessHost();
        var target = Box("target", new Vector3(0, 0, -10), Vector3.One);
        t.RunSteps(1);
        // Moved with no step afterwards, so the batch itself has to take in the new pose. The
        // distance is then 20 - 0.5 = 19.5; the old pose would give 9.5.
        target.Transform.Position = new Vector3(0, 0, -20);
        var rays = new RayQuery[count];
        Array.Fill(rays, new RayQuery(Vector3.Zero, -Vector3.UnitZ));
        var hits = new RaycastHit[count];

        // The rays are identical, so a slot that a thread skipped or filled wrongly shows up in
        // the count or the distances.
        Assert.Equal(count, Physics.RaycastBatch(rays, hits));
        Assert.All(hits, h => Assert.Equal(19.5f, h.Distance, 3));
    }

    [Fact]
    public void AnEmptyBatchHitsNothingAndTooFewSlotsAreRefused()
    {
        using var t = WeightlessHost();
        Box("wall", new Vector3(0, 0, -5), Vector3.One);

        Assert.Equal(0, Physics.RaycastBatch(ReadOnlySpan<RayQuery>.Empty, Span<RaycastHit>.Empty));
        var spare = new RaycastHit[2];
        // More slots than rays is allowed, and the spare ones must hold no collider.
        Assert.Equal(0, Physics.RaycastBatch(ReadOnlySpan<RayQuery>.Empty, spare));
        Assert.All(spare, h => Assert.Null(h.Collider));

        var rays = new[] { new RayQuery(Vector3.Zero, -Vector3.UnitZ), new RayQuery(Vector3.Zero, -Vector3.UnitZ) };
        // One slot for two rays must throw, with the number of rays in the message.
        var error = Assert.Throws<ArgumentException>(() => Physics.RaycastBatch(rays, new RaycastHit[1]));
        Assert.Contains("2 rays", error.Message);
    }

    [Fact]
    public void SteadyBatchesAllocateNothingOnAnyThread()
    {
        using var t = WeightlessHost();
        var random = new Random(11);
        var colliders = BusyScene(random);
        t.RunSteps(5);
        // Well above the 256 rays at which workers join in, so their allocations are measured as
        // well.
        var rays = RandomRays(random, colliders, 2000);
        var hits = new RaycastHit[rays.Length];
        var world = t.Host.PhysicsWorld;
        // The first batches make the workers, the buffers and each thread's scratch storage.
        for (var i = 0; i < 3; i++) world.RaycastBatch(rays, hits);

        // Started only after the warm-up, so one-time set-up is not counted against the steady
        // batches.
        var meter = AllocationMeter.Start(world);
        for (var i = 0; i < 20; i++) world.RaycastBatch(rays, hits);
        var allocated = meter.Read();

        Assert.Equal(0, allocated.CallingThread);
        // Checked apart from the calling thread, so garbage made on a worker cannot go unnoticed.
        Assert.Equal(0, allocated.RayWorkers);
    }
}
