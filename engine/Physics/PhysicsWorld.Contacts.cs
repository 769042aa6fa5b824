using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<StartedContact> _started = new(256);

    // One record for every notification; components keep its fields, not the record.
    private readonly Collision _collision = new();

    private readonly record struct StartedContact(ulong Key1, ulong Key2, Collider A, Collider B);

    /// <summary>Orders contacts by their shape keys, which every run hands out alike. A cached
    /// comparison: sorting with a comparer object would allocate a delegate on every sort.</summary>
    private static readonly Comparison<StartedContact> ByShapeKeys = static (x, y) =>
    {
        var first = x.Key1.CompareTo(y.Key1);
        return first != 0 ? first : x.Key2.CompareTo(y.Key2);
    };

    /// <summary>Called during the world step for each new shape pair; the arbiter is recycled
    /// by the library, so only its shape keys and colliders are kept.</summary>
    internal void RecordContactStart(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        var a = ColliderOf(arbiter.Body1, key.Key1) ?? ColliderOf(arbiter.Body1, key.Key2);
        var b = ColliderOf(arbiter.Body2, key.Key1) ?? ColliderOf(arbiter.Body2, key.Key2);
        if (a is null || b is null) return;
        _started.Add(new StartedContact(key.Key1, key.Key2, a, b));
    }

    private static Collider? ColliderOf(RigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == shapeId && ColliderShapes.Of(shapes[i]) is { } owned) return owned;
        }
        return null;
    }

    private void DeliverContacts()
    {
        // The library raises new contacts in an order that can differ from one process to the
        // next; which of two touching balls survives a merge must not.
        CollectionsMarshal.AsSpan(_started).Sort(ByShapeKeys);
        for (var i = 0; i < _started.Count; i++)
        {
            var s = _started[i];
            // A collider switched off or an object deactivated by an earlier notification of
            // this step (a merged ball) takes no part in later ones.
            if (!InPlay(s.A) || !InPlay(s.B)) continue;
            ContactPoint(s, out var point, out var normal);
            _collision.Other = s.B;
            _collision.Point = point;
            _collision.Normal = normal;
            _host.NotifyCollisionStarted(s.A.SceneObject, _collision);
            _collision.Other = s.A;
            _collision.Point = point;
            _collision.Normal = -normal;
            _host.NotifyCollisionStarted(s.B.SceneObject, _collision);
        }
        _started.Clear();
    }

    /// <summary>Where the pair touches, and the normal pointing from B towards A.</summary>
    private void ContactPoint(in StartedContact s, out Vector3 point, out Vector3 normal)
    {
        if (_world.GetArbiter(s.Key1, s.Key2, out var arbiter))
        {
            ref var data = ref arbiter.Handle.Data;
            if ((data.UsageMask & ContactData.MaskContact0) != 0)
            {
                point = (arbiter.Body1.Position + data.Contact0.RelativePosition1).ToEngine();
                // The library's normal points from the first body towards the second: the
                // solver pushes the second body along it.
                normal = -data.Contact0.Normal.ToEngine();
                return;
            }
        }
        var pa = s.A.Body!.Jitter!.Position.ToEngine();
        var pb = s.B.Body!.Jitter!.Position.ToEngine();
        point = (pa + pb) * 0.5f;
        var d = pa - pb;
        normal = d == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(d);
    }

    private static bool InPlay(Collider c) => c.Registered && c.InWorld && c.IsActiveAndEnabled;
}
