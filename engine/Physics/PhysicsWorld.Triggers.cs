using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<Collider> _nowInside = new(64);
    private readonly List<TriggerChange> _triggerChanges = new(64);
    private int _mark;

    private readonly record struct TriggerChange(Collider Trigger, Collider Other, bool Entered);

    /// <summary>Trigger volumes get no contact response: their pairs never reach the solver,
    /// and their overlaps are found by <see cref="FindTriggerChanges"/> instead.</summary>
    private sealed class TriggerPairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !(ColliderShapes.Of(proxyA) is { isTrigger: true }) && !(ColliderShapes.Of(proxyB) is { isTrigger: true });
    }

    /// <summary>
    /// Diffs what is inside each trigger volume against the last step. Overlaps come from a
    /// tree query and an exact shape test, not from the solver's contacts, so a body that
    /// falls asleep inside a volume stays inside. A collider that has left the world (its
    /// object switched off) is dropped without a leave; back in the world, it enters again.
    /// </summary>
    private void FindTriggerChanges()
    {
        _triggerChanges.Clear();
        var tree = _world.DynamicTree;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var inside = trigger.Inside!;
            var wasMark = ++_mark;
            var isMark = ++_mark;
            for (var k = 0; k < inside.Count; k++) inside[k].WasInsideMark = wasMark;

            _nowInside.Clear();
            _candidates.Clear();
            var box = trigger.Shape!.WorldBoundingBox;
            tree.Query(_candidates, in box);
            for (var k = 0; k < _candidates.Count; k++)
            {
                if (ColliderShapes.Of(_candidates[k]) is not { } other) continue;
                if (other.isTrigger || other.IsInsideMark == isMark || other.Body == trigger.Body) continue;
                // As with contacts, two static colliders never meet.
                if (other.Body!.IsStatic && trigger.Body!.IsStatic) continue;
                if (!Overlaps(trigger, other)) continue;
                other.IsInsideMark = isMark;
                _nowInside.Add(other);
                if (other.WasInsideMark != wasMark) _triggerChanges.Add(new TriggerChange(trigger, other, Entered: true));
            }
            for (var k = 0; k < inside.Count; k++)
            {
                var other = inside[k];
                if (other.IsInsideMark != isMark && other.InWorld) _triggerChanges.Add(new TriggerChange(trigger, other, Entered: false));
            }
            inside.Clear();
            for (var k = 0; k < _nowInside.Count; k++) inside.Add(_nowInside[k]);
        }
        _candidates.Clear();
        _nowInside.Clear();
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        var shapeA = a.Shape!;
        var shapeB = b.Shape!;
        var bodyA = a.Body!.Jitter!;
        var bodyB = b.Body!.Jitter!;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap<RigidBodyShape, RigidBodyShape>(in shapeA, in shapeB, in orientationA, in orientationB, in positionA, in positionB);
    }

    private void DeliverTriggerChanges()
    {
        for (var i = 0; i < _triggerChanges.Count; i++)
        {
            var change = _triggerChanges[i];
            if (!InPlay(change.Trigger) || !InPlay(change.Other)) continue;
            if (change.Entered)
            {
                _host.NotifyTriggerEntered(change.Trigger.SceneObject, change.Other);
                _host.NotifyTriggerEntered(change.Other.SceneObject, change.Trigger);
            }
            else
            {
                _host.NotifyTriggerLeft(change.Trigger.SceneObject, change.Other);
                _host.NotifyTriggerLeft(change.Other.SceneObject, change.Trigger);
            }
        }
        _triggerChanges.Clear();
    }
}
