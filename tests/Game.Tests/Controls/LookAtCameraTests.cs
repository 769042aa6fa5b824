/*
 * Checks that LookAtCamera turns its object so that forward points along the line from the camera
 * through the object, away from the camera, with the right axis kept level. The rig builds a scene
 * with the object in place, one frame runs and AssertFaces compares the axes; then the object is
 * moved and the check repeats.
 */
using System.Numerics;
using Engine.Core;
using MergeGame.Controls;

namespace Game.Tests.Controls;

public class LookAtCameraTests
{
    public static TheoryData<Vector3, Vector3> Cases => new()
    {
        { new Vector3(0, 0, 10), Vector3.Zero },
        { new Vector3(0, 0, 10), new Vector3(3, -2, 0) },
        { new Vector3(4, 6, 8), new Vector3(-1, 0, -2) },
        { new Vector3(-9, 1, 0), new Vector3(2, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryStepTheForwardAxisRunsFromTheCameraThroughTheObjectWithUpKeptUp(Vector3 cameraAt, Vector3 objectAt)
    {
        LookAtCamera look = null!;
        using var rig = new ControlsRig(() =>
        {
            var obj = new SceneObject("Sign");
            obj.Transform.Position = objectAt;
            look = obj.AddComponent<LookAtCamera>();
        }, cameraAt);
        rig.Wait(1, 0.02f);
        Assert.Same(rig.Camera.Transform, look.cam_transform);
        AssertFaces(look.Transform, cameraAt);

        // Moved by the level: it turns again on the next step.
        look.Transform.Position = objectAt + new Vector3(1.5f, -2f, 0.5f);
        rig.Wait(1, 0.02f);
        AssertFaces(look.Transform, cameraAt);
    }

    private static void AssertFaces(Transform t, Vector3 cameraAt)
    {
        // With the camera at (0, 0, 10) and the object at the origin this gives (0, 0, -1). The
        // two positions must differ, since a zero vector has no direction to normalize.
        var along = Vector3.Normalize(t.Position - cameraAt);
        Assert.True(Vector3.Distance(along, t.Forward) < 1e-4f, $"forward {t.Forward}, wanted {along}");
        // Up lies in the upright plane through the forward axis, on the upper side.
        Assert.True(MathF.Abs(Vector3.Dot(t.Right, Vector3.UnitY)) < 1e-4f, $"right {t.Right} is tipped");
        Assert.True(t.Up.Y > 0, $"up {t.Up} points down");
    }
}
