using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Jitter2 keeps scratch storage per thread and allocates it the first time the thread needs
/// it: the polytope of its general convex contact test (about 35 KB, at the first contact of
/// two shapes that are not both spheres) and the queues that split an island (at the first
/// removal of a body that touches another). A throwaway world run once on the stepping thread
/// makes it allocate while the host is built instead of in the frame of that first contact.
/// </summary>
internal static class LibraryWarmUp
{
    [ThreadStatic] private static bool _done;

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

    private static RigidBody Box(World world, JVector position)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new BoxShape(1f));
        body.Position = position;
        return body;
    }
}
