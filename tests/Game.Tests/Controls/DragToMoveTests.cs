using System.Numerics;
using MergeGame.Controls;

namespace Game.Tests.Controls;

public class DragToMoveTests
{
    public static TheoryData<Vector3, Vector3, Vector3, Vector2> Cases => new()
    {
        // camera at, camera turned by (yaw, pitch, roll in degrees), block at, where on the block it is grabbed (world units from its centre)
        { new Vector3(0, 0, 10), Vector3.Zero, new Vector3(1, 2, 0), Vector2.Zero },
        { new Vector3(0, 0, 10), Vector3.Zero, new Vector3(1, 2, 0), new Vector2(0.4f, -0.3f) },
        { new Vector3(0, 0, 41), Vector3.Zero, new Vector3(-3, -4, 1), new Vector2(-0.45f, 0.45f) },
        { new Vector3(2, 6, 12), new Vector3(10, -25, 0), new Vector3(1, 0, 0), new Vector2(0.3f, 0.2f) },
        { new Vector3(8, 0, 8), new Vector3(45, 0, 15), new Vector3(0, 1, 0), new Vector2(-0.2f, 0.35f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGrabbedSpotStaysUnderThePointerAtTheBlocksDepth(Vector3 cameraAt, Vector3 yawPitchRoll, Vector3 blockAt, Vector2 grab)
    {
        DragToMove drag = null!;
        var turn = Quaternion.CreateFromYawPitchRoll(Rad(yawPitchRoll.X), Rad(yawPitchRoll.Y), Rad(yawPitchRoll.Z));
        using var rig = new ControlsRig(() =>
        {
            drag = ControlsRig.Pressable("Block", blockAt).AddComponent<DragToMove>();
        }, cameraAt, turn);
        var camera = rig.Camera;
        Assert.Same(camera, drag.cam);
        // The spot on the block's face the finger comes down on, in the camera's plane.
        var spot = blockAt + Vector3.Transform(new Vector3(grab, 0), turn);
        var depth = camera.WorldToScreenPoint(blockAt).Z;

        rig.Frame(true, rig.ScreenOf(spot));
        Assert.Equal(depth, drag.touch_z_coord, 3);
        Assert.True(Vector3.Distance(blockAt, drag.Transform.Position) < 1e-4f, "a press alone does not move the block");

        foreach (var to in new[] { new Vector2(100, 200), new Vector2(480, 900), new Vector2(270, 480), new Vector2(30, 700) })
        {
            rig.Frame(true, to);
            var position = drag.Transform.Position;
            var grabbed = position - drag.touch_offset;
            Assert.True(Vector2.Distance(to, rig.ScreenOf(grabbed)) < 0.05f, $"the grabbed spot is at {rig.ScreenOf(grabbed)}, the pointer at {to}");
            Assert.Equal(depth, camera.WorldToScreenPoint(grabbed).Z, 3);
            Assert.Equal(depth, camera.WorldToScreenPoint(position).Z, 3);
        }

        // Let go: the block stays where it was dropped.
        var dropped = drag.Transform.Position;
        rig.Frame(false, new Vector2(500, 10));
        rig.Frame(false, new Vector2(10, 10));
        Assert.Equal(dropped, drag.Transform.Position);
    }

    [Fact]
    public void EachPressTakesItsOwnGrab()
    {
        DragToMove drag = null!;
        using var rig = new ControlsRig(() => drag = ControlsRig.Pressable("Block", Vector3.Zero, 2f).AddComponent<DragToMove>());
        var centre = rig.ScreenOf(Vector3.Zero);

        rig.Frame(true, centre);
        rig.Frame(true, centre + new Vector2(60, 0));
        rig.Frame(false, centre + new Vector2(60, 0));
        var moved = drag.Transform.Position;
        // Second grab near the block's left edge, moved 30 px up: the block moves 30 px up, no jump.
        var edge = rig.ScreenOf(moved - new Vector3(0.8f, 0, 0));
        rig.Frame(true, edge);
        rig.Frame(true, edge - new Vector2(0, 30));

        Assert.True(Vector2.Distance(rig.ScreenOf(moved) - new Vector2(0, 30), rig.ScreenOf(drag.Transform.Position)) < 0.05f);
    }

    /// <summary>Given an area, the collider stays inside it however far the pointer goes, a
    /// turned block by its turned extent; inside the area the drag is as free as without one.</summary>
    [Theory]
    [InlineData(0f, 0.5f, 1.5f)]      // upright 1 × 3: half 0.5 across, 1.5 up
    [InlineData(90f, 1.5f, 0.5f)]     // lying on its side
    public void AnAreaKeepsTheColliderInside(float roll, float halfX, float halfY)
    {
        DragToMove drag = null!;
        using var rig = new ControlsRig(() =>
        {
            var block = ControlsRig.Pressable("Block", Vector3.Zero);
            block.GetComponent<Engine.Physics.BoxCollider>()!.size = new Vector3(1, 3, 1);
            block.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rad(roll));
            drag = block.AddComponent<DragToMove>();
            drag.area_min = new Vector2(-3, -2.5f);
            drag.area_max = new Vector2(3, 2.5f);
        });
        var centre = rig.ScreenOf(Vector3.Zero);
        rig.Frame(true, centre);

        rig.Frame(true, centre + new Vector2(-5000, -5000));
        AssertNear(new Vector3(-3 + halfX, 2.5f - halfY, 0), drag.Transform.Position);
        rig.Frame(true, centre + new Vector2(5000, 5000));
        AssertNear(new Vector3(3 - halfX, -2.5f + halfY, 0), drag.Transform.Position);

        // Back inside: the grabbed spot is under the pointer again.
        var inside = rig.ScreenOf(new Vector3(0.5f, 0.25f, 0));
        rig.Frame(true, inside);
        Assert.True(Vector2.Distance(inside, rig.ScreenOf(drag.Transform.Position - drag.touch_offset)) < 0.05f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"at {actual}, expected {expected}");

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;
}
