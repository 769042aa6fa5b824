/*
 * Checks how a camera converts between world points, screen points and rays, and which camera
 * Camera.Main returns. Each test starts a TestHost and then adds cameras to it, mostly through
 * MakeCamera. Screen points carry their depth in Z, which is what makes the way back to the world
 * unique.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Input;

/// <summary>The conversions that pointer controls rely on to grab and drag objects.</summary>
public class CameraConversionTests
{
    /// <summary>
    /// Takes X as pitch, Y as yaw and Z as roll, in degrees; CreateFromYawPitchRoll wants radians
    /// with yaw first, hence the swapped order.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 eulerDegrees)
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.Position = position;
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(
            eulerDegrees.Y * MathF.PI / 180f, eulerDegrees.X * MathF.PI / 180f, eulerDegrees.Z * MathF.PI / 180f);
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// In the last case a yaw of 90 turns the view from -Z to -X, so from x = 5 the point at x = -3
    /// lies 8 units ahead.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Points => new()
    {
        { new Vector3(0, 0, 10), Vector3.Zero, new Vector3(1.5f, -2f, 0) },
        { new Vector3(0, 2, 12), new Vector3(-10, 0, 0), new Vector3(-3f, 1f, -4f) },
        { new Vector3(5, 0, 0), new Vector3(0, 90, 0), new Vector3(-3f, 0.5f, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void WorldToScreenAndBackReturnsThePoint(Vector3 cameraAt, Vector3 cameraEuler, Vector3 world)
    {
        using var t = new TestHost();
        var cam = MakeCamera(cameraAt, cameraEuler);

        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);

        Assert.True(screen.Z > 0, "the point is in front of the camera");
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Fact]
    public void ScreenCentreLooksAlongTheCamerasMinusZAndTopLeftIsUpAndLeft()
    {
        using var t = new TestHost();
        var cam = MakeCamera(new Vector3(0, 0, 10), Vector3.Zero);

        // Screen Y grows downwards, so pixel (0, 0) is the top-left corner and its ray must point
        // to -X and +Y.
        var (origin, centre) = cam.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        var (_, corner) = cam.ScreenPointToRay(Vector2.Zero);

        Assert.Equal(new Vector3(0, 0, 10), origin);
        Assert.True(Vector3.Distance(centre, -Vector3.UnitZ) < 1e-5f);
        Assert.True(corner.X < 0 && corner.Y > 0 && corner.Z < 0, $"top-left ray {corner}");
        Assert.Equal(1f, corner.Length(), 4);
    }

    [Fact]
    public void PointAtScreenDepthKeepsItsDistanceFromTheCamera()
    {
        using var t = new TestHost();
        var cam = MakeCamera(new Vector3(0, 0, 10), Vector3.Zero);
        // Depth is measured along the view axis: 10 here, not the straight-line distance of about
        // 10.1 to (1, 1, 0).
        var depth = cam.WorldToScreenPoint(new Vector3(1, 1, 0)).Z;
        Assert.Equal(10f, depth, 4);

        // With the depth kept, another pixel must land on the same plane, z = 0, as a dragged
        // object needs.
        var moved = cam.ScreenToWorldPoint(new Vector3(100, 200, depth));
        Assert.Equal(0f, moved.Z, 4);
    }

    [Fact]
    public void TheMainCameraIsTheTaggedOneElseTheFirstActiveAndAskingAllocatesNothing()
    {
        using var t = new TestHost();
        Assert.Null(Camera.Main);
        var first = new SceneObject("first").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        // The tagged camera wins although it was added later, and gives way while its object is
        // inactive.
        var tagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(tagged, Camera.Main);
        tagged.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        tagged.SceneObject.SetActive(true);

        var meter = AllocationMeter.Start();
        for (var i = 0; i < 100; i++) _ = Camera.Main;
        Assert.Equal(0, meter.Read().Total);
    }
}
