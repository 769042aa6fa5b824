/*
 * Checks that RailStatic places its object at a set distance along a rail, wrapping past the end,
 * and leaves its rotation alone; the object is inspected straight after the rig is built, with no
 * frame stepped by the test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Paths;
using MergeGame.Controls;

namespace Game.Tests.Controls;

public class RailStaticTests
{
    /// <summary>
    /// The open rail is 4 + 3 = 7 long, so 12 wraps to 5, one up the second side. Looping adds a
    /// closing side of 5: 9.5 is 2.5 along it, halfway from (4, 3) back to (0, 0).
    /// </summary>
    [Theory]
    [InlineData(false, 2f, 2f, 0f)]
    [InlineData(false, 5f, 4f, 1f)]      // round the corner
    [InlineData(false, 12f, 4f, 1f)]     // past the end of an open rail 7 long: wrapped round
    [InlineData(true, 9.5f, 2f, 1.5f)]   // on the closing stretch of a loop
    [InlineData(true, 14f, 2f, 0f)]      // wrapped round a loop 12 long
    public void PlacesTheObjectAtItsDistanceLeavingRotationAlone(bool looped, float distance, float x, float y)
    {
        RailStatic placed = null!;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        using var rig = new ControlsRig(() =>
        {
            var railObject = new SceneObject("Rail");
            // Points are relative to the rail object, so the expected z is -1 though each point
            // has z 0.
            railObject.Transform.Position = new Vector3(0, 0, -1);
            var rail = railObject.AddComponent<RailPath>();
            rail.points.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 3, 0) });
            rail.looped = looped;
            var obj = new SceneObject("Marker");
            obj.Transform.Rotation = turned;
            placed = obj.AddComponent<RailStatic>();
            placed.rail_path = rail;
            placed.distance = distance;
        });

        Assert.True(Vector3.Distance(new Vector3(x, y, -1), placed.Transform.Position) < 1e-4f, $"at {placed.Transform.Position}");
        Assert.Equal(turned, placed.Transform.Rotation);
    }
}
