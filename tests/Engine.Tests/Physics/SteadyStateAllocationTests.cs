using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

/// <summary>Once a level runs, the frame loop's physics and input allocate nothing.</summary>
public class SteadyStateAllocationTests
{
    /// <summary>What a ball does every step in a level: a ray to each target, then a push.</summary>
    private sealed class SightAndPush : Component
    {
        public Transform[] targets = [];
        private RaycastHit _hit;
        private Rigidbody _body = null!;

        protected internal override void OnCreated() => _body = GetComponent<Rigidbody>()!;

        protected internal override void OnPhysicsStep()
        {
            var p = Transform.Position;
            foreach (var target in targets)
            {
                var f = target.Position;
                if (Physics.Raycast(p, Transform.TransformDirection(f - p), out _hit, 100f, -129)
                    && _hit.Collider!.SceneObject.CompareTag("FanRayTarget"))
                {
                    _body.AddForce(Vector3.Normalize(p - f) * 0.01f);
                }
            }
        }
    }

    private sealed class Counter : Component
    {
        public int events;
        public int drags;
        protected internal override void OnDragged() => drags++;
        protected internal override void OnTriggerEntered(Collider other) => events++;
        protected internal override void OnTriggerLeft(Collider other) => events++;
    }

    [Fact]
    public void StepsWithRaysPushesAndTriggerVolumesAllocateNothing()
    {
        using var t = WeightlessHost();
        var pointer = new ManualPointer();
        t.Host.PointerSource = pointer;
        var targets = new Transform[3];
        t.Host.CreateBatch(() =>
        {
            for (var j = 0; j < targets.Length; j++)
            {
                var fan = Box($"fan{j}", new Vector3(-20 + 20 * j, 0, -30), Vector3.One);
                fan.SceneObject.Tag = "FanRayTarget";
                targets[j] = fan.Transform;
            }
            Box("glass", new Vector3(0, 0, -15), new Vector3(60, 60, 0.1f), layer: 7);
            var volume = Box("volume", Vector3.Zero, new Vector3(30, 30, 30), trigger: true);
            volume.SceneObject.AddComponent<Counter>();
            // Presses pass through trigger volumes: a solid handle in front takes this one.
            Box("handle", new Vector3(0, 0, 20), new Vector3(2, 2, 2)).SceneObject.AddComponent<Counter>();
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 0, 40);
            cam.AddComponent<Camera>();
            for (var i = 0; i < 40; i++)
            {
                var ball = Ball($"ball{i}", new Vector3(-12 + i % 8 * 3f, -6 + i / 8 * 3f, 0));
                ball.SceneObject.AddComponent<SightAndPush>().targets = targets;
            }
        });
        // A press held on the handle: it is dragged every frame.
        pointer.Position = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        pointer.Held = true;
        // Past the first second: Jitter2 itself allocates once when its first islands fall asleep.
        t.RunSteps(100);

        var meter = AllocationMeter.Start(t.Host.PhysicsWorld);
        t.RunSteps(60);
        var allocated = meter.Read();

        Assert.Equal(new Allocations(0, 0, 0), allocated);
        Assert.True(t.Host.FindObject("handle")!.GetComponent<Counter>()!.drags > 0);
    }

    [Fact]
    public void TheMeterTellsJitter2sBytesApartFromOurs()
    {
        using var t = WeightlessHost();
        t.Host.Advance(1, Step);

        var meter = AllocationMeter.Start(t.Host.PhysicsWorld);
        for (var i = 0; i < 40; i++) Ball($"ball {i}", new Vector3(i * 2, 0, 0));
        t.RunSteps(1);
        var allocated = meter.Read();

        // New bodies: the library makes them, the engine its components and their records.
        Assert.True(allocated.Library > 0, $"Jitter2 allocated {allocated.Library} bytes");
        Assert.True(allocated.Ours > 0, $"the engine allocated {allocated.Ours} bytes");
        Assert.Equal(allocated.CallingThread + allocated.RayWorkers, allocated.Total);
        Assert.Equal(allocated.Total - allocated.Library, allocated.Ours);
    }
}
