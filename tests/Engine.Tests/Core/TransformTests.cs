using System.Numerics;
using Engine.Core;
using static Engine.Tests.NearAssertions;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly TestHost _test = new();

    public void Dispose() => _test.Dispose();

    private static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180f, x * MathF.PI / 180f, z * MathF.PI / 180f);

    /// <summary>A parent at (pos, rot, scale) with a child at a local position; where a local point
    /// of the child and a local direction end up in the world.</summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, Vector3, Vector3, Vector3, Vector3> Cases() => new()
    {
        // name, parent position, parent rotation (Euler), parent scale, child local position, point, expected world point, direction, expected world direction
        { "identity", Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero, new(1, 2, 3), new(1, 2, 3), Vector3.UnitX, Vector3.UnitX },
        { "moved parent", new(10, 0, -5), Vector3.Zero, Vector3.One, new(1, 0, 0), new(0, 1, 0), new(11, 1, -5), Vector3.UnitY, Vector3.UnitY },
        { "yaw 90", Vector3.Zero, new(0, 90, 0), Vector3.One, new(1, 0, 0), Vector3.Zero, new(0, 0, -1), Vector3.UnitZ, Vector3.UnitX },
        { "pitch 90", Vector3.Zero, new(90, 0, 0), Vector3.One, new(0, 1, 0), Vector3.Zero, new(0, 0, 1), Vector3.UnitZ, -Vector3.UnitY },
        { "roll 90", Vector3.Zero, new(0, 0, 90), Vector3.One, new(1, 0, 0), Vector3.Zero, new(0, 1, 0), Vector3.UnitY, -Vector3.UnitX },
        { "scaled parent", Vector3.Zero, Vector3.Zero, new(2, 3, 4), new(1, 1, 1), new(1, 0, 0), new(4, 3, 4), Vector3.UnitX, Vector3.UnitX },
        { "all at once", new(1, 2, 3), new(0, 90, 0), new(2, 2, 2), new(1, 0, 0), new(0, 0, 1), new(3, 2, 1), new(1, 0, 0), new(0, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PointsAndDirectionsGoFromLocalToWorldAndBack(string name, Vector3 parentPosition, Vector3 parentEuler, Vector3 parentScale,
        Vector3 childPosition, Vector3 point, Vector3 worldPoint, Vector3 direction, Vector3 worldDirection)
    {
        var parent = new SceneObject($"{name} parent").Transform;
        parent.LocalPosition = parentPosition;
        parent.LocalRotation = Euler(parentEuler.X, parentEuler.Y, parentEuler.Z);
        parent.LocalScale = parentScale;
        var child = new SceneObject($"{name} child").Transform;
        child.SetParent(parent, keepWorld: false);
        child.LocalPosition = childPosition;

        AssertNear(worldPoint, child.TransformPoint(point));
        AssertNear(point, child.InverseTransformPoint(worldPoint));
        AssertNear(worldDirection, child.TransformDirection(direction));
        AssertNear(direction, child.InverseTransformDirection(worldDirection));
        AssertNear(child.TransformPoint(Vector3.Zero), child.Position);
        AssertNear(child.Position, Vector3.Transform(Vector3.Zero, child.WorldMatrix));
        AssertNear(worldPoint, Vector3.Transform(point, child.WorldMatrix));
    }

    [Fact]
    public void DirectionsTurnButAreNeitherScaledNorMoved()
    {
        var t = new SceneObject("t").Transform;
        t.LocalPosition = new(5, 5, 5);
        t.LocalScale = new(3, 3, 3);
        t.LocalRotation = Euler(0, 90, 0);
        AssertNear(new(0, 0, -1), t.TransformDirection(Vector3.UnitX));
        AssertNear(t.Forward, t.TransformDirection(Vector3.UnitZ));
        AssertNear(new(1, 0, 0), t.Forward);
    }

    public static TheoryData<bool> KeepWorld() => new() { true, false };

    [Theory]
    [MemberData(nameof(KeepWorld))]
    public void ReparentingKeepsTheWorldPoseOrTheLocalOneAsAsked(bool keepWorld)
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new(10, 0, 0);
        parent.LocalRotation = Euler(0, 90, 0);
        var child = new SceneObject("child").Transform;
        child.LocalPosition = new(1, 2, 3);
        child.LocalRotation = Euler(30, 0, 0);
        var worldPosition = child.Position;
        var worldRotation = child.Rotation;

        child.SetParent(parent, keepWorld);

        Assert.Same(parent, child.Parent);
        Assert.Contains(child, parent.Children);
        if (keepWorld)
        {
            AssertNear(worldPosition, child.Position);
            AssertNear(worldRotation, child.Rotation);
        }
        else
        {
            AssertNear(new Vector3(1, 2, 3), child.LocalPosition);
            AssertNear(parent.TransformPoint(new(1, 2, 3)), child.Position);
        }

        child.SetParent(null);
        Assert.Empty(parent.Children);
        AssertNear(keepWorld ? worldPosition : parent.TransformPoint(new(1, 2, 3)), child.Position);
    }

    [Fact]
    public void MovingAParentMovesItsChildren()
    {
        var parent = new SceneObject("parent").Transform;
        var child = new SceneObject("child").Transform;
        child.SetParent(parent);
        child.LocalPosition = new(0, 1, 0);

        parent.Position = new(0, 0, 5);
        parent.RotateAboutOwnAxis(Vector3.UnitX, 90);

        AssertNear(new(0, 0, 6), child.Position);
        AssertNear(parent.Rotation, child.Rotation);
    }

    [Fact]
    public void SettingTheWorldPoseOfAChildGoesThroughItsParent()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new(1, 1, 1);
        parent.LocalRotation = Euler(0, 0, 90);
        parent.LocalScale = new(2, 2, 2);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent);

        child.Position = new(4, 5, 6);
        child.Rotation = Euler(10, 20, 30);

        AssertNear(new(4, 5, 6), child.Position);
        AssertNear(Euler(10, 20, 30), child.Rotation);
        AssertNear(new(2, 2, 2), child.LossyScale);
    }

    [Fact]
    public void AnObjectCannotBecomeAChildOfItsOwnDescendant()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Null(a.Parent);
    }

    [Fact]
    public void EveryChangeBumpsTheVersion()
    {
        var t = new SceneObject("t").Transform;
        var other = new SceneObject("p").Transform;
        Action[] changes =
        [
            () => t.Position = Vector3.One,
            () => t.LocalPosition = Vector3.Zero,
            () => t.Rotation = Euler(0, 10, 0),
            () => t.LocalRotation = Quaternion.Identity,
            () => t.LocalScale = new(2, 2, 2),
            () => t.RotateAboutOwnAxis(Vector3.UnitX, 5),
            () => t.RotateAboutWorldAxis(Vector3.UnitY, 5),
            () => t.SetParent(other),
            () => t.SetParent(null, keepWorld: false),
        ];
        foreach (var change in changes)
        {
            var before = t.Version;
            change();
            Assert.True(t.Version > before);
        }
    }
}
