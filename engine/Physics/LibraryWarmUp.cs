using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Jitter2 keeps scratch storage per thread and allocates it the first time the thread needs
/// it: the polytope of its general convex contact test (about 35 KB, at the first contact of
/// two shapes that are not both spheres) and the queues that split an island (at the first
/// removal of a body that touches another). A throwaway world run once on the stepping thread
/// at its first step makes it allocate then instead of in the frame of that first contact.
/// A ray cast keeps its traversal stack per thread too: a thread that casts rays casts one at
/// each kind of shape first.
/// </summary>
internal static class LibraryWarmUp
{
    [ThreadStatic] private static bool _done;
    [ThreadStatic] private static bool _raysDone;

    public static void EnsureForThisThread()
    {
        if (_done) return;
        _done = true;
        using var world = new World { Gravity = JVector.Zero };
        Box(world, JVector.Zero);
        var upper = Box(world, new JVector(0f, 0.9f, 0f));
        world.Step(0.01f, multiThread: false);
        world.Remove(upper);
        world.Step(0.01f, multiThread: false);
    }

    public static void EnsureRaysForThisThread()
    {
        if (_raysDone) return;
        _raysDone = true;
        using var world = new World { Gravity = JVector.Zero };
        Body(world, new JVector(0f, 0f, -4f), new BoxShape(1f));
        Body(world, new JVector(0f, 0f, -8f), new SphereShape(0.5f));
        Body(world, new JVector(0f, 0f, -12f), new CapsuleShape(0.5f, 1f));
        Body(world, new JVector(0f, 0f, -16f), new TransformedShape(new BoxShape(1f), new JVector(0.1f, 0f, 0f)));
        world.Step(0.01f, multiThread: false);
        var tree = world.DynamicTree;
        DynamicTree.RayCastFilterPre pre = static _ => true;
        for (var skip = 0; skip < 4; skip++)
        {
            // Each ray starts past the shapes before, so each kind of shape is the one it hits.
            tree.RayCast(new JVector(0f, 0f, -2f - 4f * skip), -JVector.UnitZ, 100f, pre, null, out _, out _, out _);
        }
    }

    private static RigidBody Box(World world, JVector position) => Body(world, position, new BoxShape(1f));

    private static RigidBody Body(World world, JVector position, RigidBodyShape shape)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position;
        return body;
    }
}
