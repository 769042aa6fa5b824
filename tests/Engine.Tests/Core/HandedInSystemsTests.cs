/*
 * Checks that a host uses the physics world and pointer input passed in its options, both as the
 * concrete objects and behind its system interfaces, and that neither can be shared with a second
 * host.
 */
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Engine.Tests.Core;

public sealed class HandedInSystemsTests
{
    [Fact]
    public void TheHostStepsAndRoutesThroughTheWorldAndPointerInputItIsGiven()
    {
        // A set substep count shows that the host leaves the world's settings as they were.
        var world = new PhysicsWorld { SubstepCount = 3 };
        var pointer = new PointerInput();
        using var host = new GameHost(new GameHostOptions { Physics = world, Pointer = pointer });

        Assert.Same(world, host.PhysicsWorld);
        Assert.Same(world, host.PhysicsSystem);
        Assert.Same(pointer, host.PointerInput);
        Assert.Same(pointer, host.InputSystem);
        Assert.Equal(3, host.PhysicsWorld.SubstepCount);
    }

    [Fact]
    public void AWorldOrAPointerInputServesOneHost()
    {
        var world = new PhysicsWorld();
        var pointer = new PointerInput();
        using (new GameHost(new GameHostOptions { Physics = world, Pointer = pointer }))
        {
            // Each is offered alone while the first host is alive, so each must be refused on its
            // own account.
            Assert.Throws<InvalidOperationException>(() => new GameHost(new GameHostOptions { Physics = world }));
            Assert.Throws<InvalidOperationException>(() => new GameHost(new GameHostOptions { Pointer = pointer }));
        }
    }
}
