/*
 * Follows a pointer press from a ManualPointer source to whoever takes it, and checks that drags
 * and the release go to the same receiver. Pointer layers are asked first, from the highest Order
 * down; if none takes the press, it goes to the nearest solid collider under the pointer. Rig
 * holds the host, the camera and the pointer, and its Frame method sets the pointer state and runs
 * one frame. PressLog and FakeLayer write down the calls they get, so the tests compare plain
 * lists of events.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Engine.Tests.Input;

using Physics = Engine.Physics.Physics;

public class PointerInputTests
{
    /// <summary>
    /// The camera looks straight at the targets, so a press here hits them, while one at FarCorner
    /// misses them all.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);
    private static readonly Vector2 FarCorner = new(5, 5);

    private sealed class PressLog : Component
    {
        public readonly List<string> Events = new();
        protected internal override void OnPressed() => Events.Add("press");
        protected internal override void OnDragged() => Events.Add("drag");
        protected internal override void OnReleased() => Events.Add("release");
    }

    /// <summary>
    /// Several layers share one log, so it also shows the order in which they were asked. TryPress
    /// logs before it answers, which makes declined offers visible; drags and releases show up only
    /// for a layer that took the press.
    /// </summary>
    private sealed class FakeLayer(int order, bool takes, List<string> log, string name) : IPointerLayer
    {
        public int Order { get; } = order;
        public bool TryPress(Vector2 screenPosition)
        {
            log.Add($"{name}:try");
            return takes;
        }
        public void Drag(Vector2 screenPosition) => log.Add($"{name}:drag");
        public void Release(Vector2 screenPosition) => log.Add($"{name}:release");
    }

    private sealed class Rig : IDisposable
    {
        public readonly TestHost T = new();
        public readonly ManualPointer Pointer = new();

        public Rig()
        {
            T.Host.PointerSource = Pointer;
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            // Left unrotated, the camera looks along -Z, so of two targets the one with the larger
            // z is nearer.
            cam.Transform.Position = new Vector3(0, 0, 10);
            cam.AddComponent<Camera>();
        }

        /// <summary>
        /// Makes a box two units wide with its PressLog on the same object, where the press events
        /// arrive. At z = 4 the front face is at z = 5, 5 units from the camera; at z = 0 it is 9
        /// units away.
        /// </summary>
        public PressLog Target(string name, float z, int layer = 0, bool trigger = false)
        {
            var obj = new SceneObject(name) { Layer = layer };
            obj.Transform.Position = new Vector3(0, 0, z);
            var box = obj.AddComponent<BoxCollider>();
            box.size = new Vector3(2, 2, 2);
            box.isTrigger = trigger;
            return obj.AddComponent<PressLog>();
        }

        /// <summary>
        /// The pointer must be set before the host advances, since that frame reads it. Press and
        /// release come from the change in held between one call and the next.
        /// </summary>
        public void Frame(bool held, Vector2 at)
        {
            Pointer.Held = held;
            Pointer.Position = at;
            T.Host.Advance(1);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void PressDragAndReleaseGoToTheObjectPressedEvenAfterThePointerLeavesIt()
    {
        using var rig = new Rig();
        var box = rig.Target("box", 0);

        rig.Frame(false, Centre);
        rig.Frame(true, Centre);
        rig.Frame(true, Centre);
        rig.Frame(true, FarCorner);
        rig.Frame(false, FarCorner);
        rig.Frame(false, FarCorner);

        // Six frames give four events: nothing while up, press, two drags (the second off the
        // box), release, nothing. The frames of the press and of the release bring no drag.
        Assert.Equal(new[] { "press", "drag", "drag", "release" }, box.Events);
    }

    [Fact]
    public void PressOnEmptySpaceReachesNoObject()
    {
        using var rig = new Rig();
        var box = rig.Target("box", 0);
        rig.Frame(true, FarCorner);
        // Moving onto the box with the button already held must not count as a press; the receiver
        // is chosen only in the frame the pointer goes down.
        rig.Frame(true, Centre);
        rig.Frame(false, Centre);
        Assert.Empty(box.Events);
    }

    [Fact]
    public void TheNearestColliderTakesThePressAndTheIgnoreRaycastLayerIsSeenThrough()
    {
        using var rig = new Rig();
        // The glass is nearest, with its face 5 units from the camera against 9 for front and 13
        // for back, so only its layer keeps it from taking the press.
        var glass = rig.Target("glass", 4, layer: Physics.IgnoreRaycastLayer);
        var front = rig.Target("front", 0);
        var back = rig.Target("back", -4);

        rig.Frame(true, Centre);
        rig.Frame(false, Centre);

        Assert.Empty(glass.Events);
        Assert.Equal(new[] { "press", "release" }, front.Events);
        Assert.Empty(back.Events);
    }

    /// <summary>A fan's push volume over a draggable block must not swallow the press meant
    /// for the block, whether ray casts in general hit triggers or not.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TriggerVolumesInFrontAreSeenThrough(bool queriesHitTriggers)
    {
        using var rig = new Rig();
        Physics.QueriesHitTriggers = queriesHitTriggers;
        var air = rig.Target("air", 4, trigger: true);
        var block = rig.Target("block", 0);

        rig.Frame(true, Centre);
        rig.Frame(false, Centre);

        Assert.Empty(air.Events);
        Assert.Equal(new[] { "press", "release" }, block.Events);
    }

    [Fact]
    public void APointerLayerOverTheObjectTakesThePressAndItsDragsAndRelease()
    {
        using var rig = new Rig();
        var box = rig.Target("box", 0);
        var log = new List<string>();
        // Added in the order 1, 10, 5, so asking by position in the list would fail. The top layer
        // takes the press, and the other two are not even tried.
        rig.T.Host.PointerLayers.Add(new FakeLayer(1, takes: false, log, "low"));
        rig.T.Host.PointerLayers.Add(new FakeLayer(10, takes: true, log, "top"));
        rig.T.Host.PointerLayers.Add(new FakeLayer(5, takes: false, log, "middle"));

        rig.Frame(true, Centre);
        rig.Frame(true, Centre);
        rig.Frame(false, Centre);

        Assert.Equal(new[] { "top:try", "top:drag", "top:release" }, log);
        Assert.Empty(box.Events);
    }

    [Fact]
    public void LayersThatDeclineLeaveThePressToTheScene()
    {
        using var rig = new Rig();
        var box = rig.Target("box", 0);
        var log = new List<string>();
        rig.T.Host.PointerLayers.Add(new FakeLayer(1, takes: false, log, "low"));
        rig.T.Host.PointerLayers.Add(new FakeLayer(5, takes: false, log, "high"));

        rig.Frame(true, Centre);
        rig.Frame(false, Centre);

        Assert.Equal(new[] { "high:try", "low:try" }, log);
        Assert.Equal(new[] { "press", "release" }, box.Events);
    }

    /// <summary>Reads the pointer in the per-frame moment, as controls do.</summary>
    private sealed class PointerReader : Component
    {
        public readonly List<string> Frames = new();
        /// <summary>
        /// Joins the state and the edges of a frame, so "held+down@20" means held, gone down in
        /// this frame, at x = 20.
        /// </summary>
        protected internal override void OnFrame() =>
            Frames.Add($"{(Engine.Input.Pointer.Held ? "held" : "up")}{(Engine.Input.Pointer.WentDown ? "+down" : "")}{(Engine.Input.Pointer.WentUp ? "+up" : "")}@{Engine.Input.Pointer.Position.X}");
    }

    [Fact]
    public void PointerStateShowsHeldPositionAndTheFramesItWentDownAndUp()
    {
        using var rig = new Rig();
        var reader = new SceneObject("reader").AddComponent<PointerReader>();

        rig.Frame(false, new Vector2(10, 0));
        rig.Frame(true, new Vector2(20, 0));
        rig.Frame(true, new Vector2(30, 0));
        rig.Frame(false, new Vector2(40, 0));

        Assert.Equal(new[] { "up@10", "held+down@20", "held@30", "up+up@40" }, reader.Frames);
    }

    [Fact]
    public void ReleaseIsNotDeliveredToAnObjectDestroyedDuringThePress()
    {
        using var rig = new Rig();
        var box = rig.Target("box", 0);
        rig.Frame(true, Centre);
        box.SceneObject.Destroy();
        rig.Frame(true, Centre); // the object goes at the end of this frame
        rig.Frame(true, Centre);
        rig.Frame(false, Centre);
        // The object still gets the drag of the frame at whose end it is removed. After that,
        // neither the drag nor the release may reach it.
        Assert.Equal(new[] { "press", "drag" }, box.Events);
    }
}
