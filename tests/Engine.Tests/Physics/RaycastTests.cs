/*
 * Checks how Physics.Raycast chooses and reports a hit: by layer mask, from inside a shape, by
 * maximum length and by the trigger setting. A test opens a weightless host, places named shapes
 * on an axis and casts at once, with no step run first, so shapes must be hittable as soon as they
 * are made. Expected distances run to the near face of a unit box, half a unit short of its
 * centre.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class RaycastTests
{
    [Theory]
    [InlineData(-1, "near", 4.5f)]
    [InlineData(-129, "far", 9.5f)]        // every layer but 7: the layer-7 box does not block
    [InlineData(1 << 7, "near", 4.5f)]
    [InlineData(0, null, 0f)]
    public void LayerMaskChoosesWhatTheRayCanHit(int mask, string? expected, float distance)
    {
        using var t = WeightlessHost();
        Box("near", new Vector3(0, 0, -5), Vector3.One, layer: 7);
        Box("far", new Vector3(0, 0, -10), Vector3.One, layer: 0);

        // The direction has length 2, yet the expected distance stays 4.5 for the box centred at
        // -5: distances are in world units, not multiples of the direction.
        var hitSomething = Physics.Raycast(Vector3.Zero, new Vector3(0, 0, -2), out var hit, 100f, mask);

        Assert.Equal(expected is not null, hitSomething);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider!.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, -distance), hit.Point);
        Assert.Equal(1f, hit.Normal.Z, 3);
    }

    [Fact]
    public void RayStartingInsideASphereIgnoresItAndHitsWhatIsBeyond()
    {
        using var t = WeightlessHost();
        Ball("caster", Vector3.Zero, radius: 1f);
        // The near face is at 6 - 0.5 = 5.5.
        Box("target", new Vector3(6, 0, 0), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, -129));
        Assert.Equal("target", hit.Collider!.SceneObject.Name);
        Assert.Equal(5.5f, hit.Distance, 3);
    }

    [Fact]
    public void MaxDistanceStopsTheRayShort()
    {
        using var t = WeightlessHost();
        Box("target", new Vector3(0, 0, -10), Vector3.One);
        // The near face is at 9.5, so a length of 9 falls short and 10 reaches it.
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 9f, -1));
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 10f, -1));
    }

    [Fact]
    public void TriggersAreHitOnlyWhileQueriesHitTriggers()
    {
        using var t = WeightlessHost();
        Box("volume", new Vector3(0, 0, -5), Vector3.One, trigger: true);
        Box("wall", new Vector3(0, 0, -10), Vector3.One);

        // Pins the starting value that the first cast relies on to hit the nearer trigger.
        Assert.True(Physics.QueriesHitTriggers);
        Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit, 100f, -1);
        Assert.Equal("volume", hit.Collider!.SceneObject.Name);

        Physics.QueriesHitTriggers = false;
        Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit, 100f, -1);
        Assert.Equal("wall", hit.Collider!.SceneObject.Name);
    }
}
