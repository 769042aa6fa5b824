using System.Numerics;
using Engine.Core;
using Engine.Paths;
using Engine.Scenes;
using static Engine.Tests.NearAssertions;

namespace Engine.Tests.Paths;

public class RailPathTests
{
    // An L-shaped rail: 4 along +X, then 3 along +Y. Closed, it runs 5 back along the diagonal.
    private static readonly Vector3[] Corner = { new(0, 0, 0), new(4, 0, 0), new(4, 3, 0) };

    private static (TestHost, RailPath) Start(bool looped, Vector3 position = default, float scale = 1f)
    {
        RailPath rail = null!;
        var t = new TestHost(new CodeScene("rail", _ =>
        {
            var o = new SceneObject("Rail");
            o.Transform.LocalPosition = position;
            o.Transform.LocalScale = new Vector3(scale);
            rail = o.AddComponent<RailPath>();
            rail.points.AddRange(Corner);
            rail.looped = looped;
        }));
        t.Host.Start();
        return (t, rail);
    }

    [Theory]
    [InlineData(false, 1f, 7f)]
    [InlineData(true, 1f, 12f)]
    [InlineData(false, 2f, 14f)]
    public void LengthIsMeasuredInTheWorld(bool looped, float scale, float expected)
    {
        var (t, rail) = Start(looped, new Vector3(5, 5, 5), scale);
        using var _ = t;
        Assert.Equal(expected, rail.Length, 4);
    }

    [Theory]
    // Open: distances wrap around the length of 7 too; the length itself is the start again.
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 2f, 2f, 0f)]
    [InlineData(false, 5.5f, 4f, 1.5f)]
    [InlineData(false, 6.99f, 4f, 2.99f)]
    [InlineData(false, 7f, 0f, 0f)]
    [InlineData(false, 9f, 2f, 0f)]
    [InlineData(false, -2f, 4f, 1f)]
    // Looped: distances wrap around the length of 12, both ways.
    [InlineData(true, 9.5f, 2f, 1.5f)]
    [InlineData(true, 14f, 2f, 0f)]
    [InlineData(true, -1f, 0.8f, 0.6f)]
    [InlineData(true, 12f, 0f, 0f)]
    public void PointAtFollowsTheLoopingRule(bool looped, float distance, float x, float y)
    {
        var (t, rail) = Start(looped, new Vector3(10, 0, 0));
        using var _ = t;
        AssertNear(new Vector3(10 + x, y, 0), rail.PointAt(distance));
    }

    [Theory]
    [InlineData(false, 1f, 1f, 0f)]
    [InlineData(false, 5f, 0f, 1f)]
    [InlineData(false, 12f, 0f, 1f)]      // wrapped round onto the last segment
    [InlineData(false, 16f, 1f, 0f)]      // wrapped onto the first segment
    [InlineData(true, 13f, 1f, 0f)]       // wrapped onto the first segment
    [InlineData(true, 9f, -0.8f, -0.6f)]  // on the closing diagonal
    public void RotationAtFacesAlongTheRail(bool looped, float distance, float fx, float fy)
    {
        var (t, rail) = Start(looped);
        using var _ = t;
        var rotation = rail.RotationAt(distance);
        AssertNear(new Vector3(fx, fy, 0), Vector3.Transform(Vector3.UnitZ, rotation));
        Assert.True(Vector3.Transform(Vector3.UnitY, rotation).Y >= -1e-5f, "up is turned upside down");
    }

    [Theory]
    [InlineData(false, 2f, -1f, 2f, 0f, 2f)]      // below the first segment
    [InlineData(false, 6f, 2f, 4f, 2f, 6f)]       // right of the second
    [InlineData(false, -3f, -3f, 0f, 0f, 0f)]     // before the start: the start
    [InlineData(false, 9f, 9f, 4f, 3f, 7f)]       // past the end: the end
    [InlineData(true, 1.85f, 1.7f, 2f, 1.5f, 9.5f)] // near the closing diagonal
    [InlineData(true, -0.5f, -0.1f, 0f, 0f, 0f)]  // nearest to the start of a loop: distance 0, not 12
    public void ClosestPointAndDistanceFindTheNearestPartOfTheRail(bool looped, float px, float py, float cx, float cy, float distance)
    {
        var (t, rail) = Start(looped);
        using var _ = t;
        var p = new Vector3(px, py, 0.5f);
        AssertNear(new Vector3(cx, cy, 0), rail.ClosestPoint(p));
        Assert.Equal(distance, rail.ClosestDistance(p), 3);
    }

    [Fact]
    public void TheRailMovesTurnsAndScalesWithItsObject()
    {
        var (t, rail) = Start(false, new Vector3(0, 0, -2), 2f);
        using var _ = t;
        rail.Transform.RotateAboutOwnAxis(Vector3.UnitZ, 90);       // +X now points up

        AssertNear(new Vector3(0, 8, -2), rail.PointAt(8));
        Assert.Equal(8f, rail.ClosestDistance(new Vector3(1, 8, -2)), 3);
        AssertNear(new Vector3(0, 8, -2), rail.ClosestPoint(new Vector3(1, 8, -2)));
    }

    [Fact]
    public void ARailWithoutSegmentsAnswersWithItsOnlyPoint()
    {
        var (t, rail) = Start(false, new Vector3(1, 2, 3));
        using var _ = t;
        rail.points.RemoveRange(1, 2);

        Assert.Equal(0f, rail.Length);
        AssertNear(new Vector3(1, 2, 3), rail.PointAt(5));
        AssertNear(new Vector3(1, 2, 3), rail.ClosestPoint(new Vector3(9, 9, 9)));
        Assert.Equal(0f, rail.ClosestDistance(new Vector3(9, 9, 9)));
    }
}
