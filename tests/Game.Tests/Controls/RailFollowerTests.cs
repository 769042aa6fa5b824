using System.Numerics;
using Engine.Core;
using Engine.Paths;
using MergeGame.Controls;

namespace Game.Tests.Controls;

public class RailFollowerTests
{
    private const float Length = 8f;
    private const float End = RailFollower.EndFraction * Length;

    /// <summary>A rail 8 long across the screen through the origin (looped, it runs back along
    /// the same line, 16 round), and a follower on it with a box to grab.</summary>
    private static (ControlsRig Rig, RailFollower Follower, RailPath Rail) Build(float start, float speed, bool looped = false, Vector3 offset = default)
    {
        RailFollower follower = null!;
        RailPath rail = null!;
        var rig = new ControlsRig(() =>
        {
            rail = new SceneObject("Rail").AddComponent<RailPath>();
            rail.points.AddRange(new[] { new Vector3(-4, 0, 0), new Vector3(4, 0, 0) });
            rail.looped = looped;
            follower = ControlsRig.Pressable("Gate", new Vector3(0, 3, 0)).AddComponent<RailFollower>();
            follower.rail_path = rail;
            follower.interpolated_position = start;
            follower.speed = speed;
            follower.offset = offset;
        });
        return (rig, follower, rail);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, End)]
    [InlineData(0.5f, 0.5f * End)]
    [InlineData(-0.5f, 0f)]
    [InlineData(3f, End)]
    public void StartsAtItsFractionOfTheRailNeverPastTheEndStop(float start, float distance)
    {
        var (rig, follower, rail) = Build(start, speed: 5f);
        using var _ = rig;
        Assert.Equal(distance, follower.distance, 4);
        Assert.Equal(distance, follower.distance_target, 4);
        Assert.True(Vector3.Distance(rail.PointAt(distance), follower.Transform.Position) < 1e-4f, "placed on the rail when created");

        rig.Wait(10);
        Assert.Equal(distance, follower.distance, 4);
    }

    [Theory]
    [InlineData(false, 800f, End)]    // dragged off the right end of the rail
    [InlineData(false, -300f, 0f)]    // and off the left
    [InlineData(true, 800f, End)]     // looped: still never round to the start
    [InlineData(false, 270f, 4f)]     // the middle of the screen is the middle of the rail
    public void ADragAimsForTheRailPointNearestTheFingerHeldWithinTheRail(bool looped, float pointerX, float target)
    {
        var (rig, follower, _) = Build(0.5f, speed: 1000f, looped);
        using var _r = rig;
        var at = rig.ScreenOf(follower.Transform.Position);

        rig.Frame(true, at);
        rig.Frame(true, new Vector2(pointerX, at.Y - 150));   // well off the rail's line, too

        Assert.Equal(target, follower.distance_target, 2);
        Assert.Equal(target, follower.distance, 2);
    }

    [Fact]
    public void AnOffCentreGrabKeepsItsOffsetAlongTheRail()
    {
        var (rig, follower, _) = Build(0.5f, speed: 1000f);
        using var _r = rig;
        // Grab 0.4 right of the centre, drag to the screen point of x = 1: the centre goes to 0.6.
        rig.Frame(true, rig.ScreenOf(new Vector3(0.4f, 0, 0)));
        rig.Frame(true, rig.ScreenOf(new Vector3(1f, 0, 0)));
        Assert.Equal(4.6f, follower.distance, 2);
    }

    public static TheoryData<float, float, float> Easing => new()
    {
        // speed, frame seconds, share of the gap closed in one frame
        { 6f, 0.05f, 0.3f },
        { 60f, 1f / 60f, 1f },      // Δ·speed = 1: there in one frame
        { 500f, 1f / 60f, 1f },     // more than 1: clamped, not overshooting
        { 0f, 1f / 60f, 0f },       // speed 0: never moves
    };

    [Theory]
    [MemberData(nameof(Easing))]
    public void EachFrameClosesDeltaTimesSpeedOfTheGap(float speed, float frame, float share)
    {
        var (rig, follower, rail) = Build(0f, speed);
        using var _r = rig;
        var at = rig.ScreenOf(follower.Transform.Position);
        rig.Frame(true, at, frame);
        var before = follower.distance;

        rig.Frame(true, rig.ScreenOf(new Vector3(2, 0, 0)), frame);   // target 6

        Assert.Equal(6f, follower.distance_target, 2);
        Assert.Equal(before + (6f - before) * share, follower.distance, 3);
        Assert.True(Vector3.Distance(rail.PointAt(follower.distance), follower.Transform.Position) < 1e-4f);

        rig.Frame(false, Vector2.Zero, frame);
        rig.Frame(false, Vector2.Zero, frame);
        if (speed == 0f) Assert.Equal(0f, follower.distance);
        else Assert.True(follower.distance > before);
    }

    /// <summary>A pose set by code sends the physics to move the body again, so a follower that
    /// has settled leaves its object alone.</summary>
    [Fact]
    public void ASettledFollowerStopsMovingItsObject()
    {
        var (rig, follower, _) = Build(0.3f, speed: 5f);
        using var _r = rig;
        rig.Wait(2);
        var version = follower.Transform.Version;

        rig.Wait(10);

        Assert.Equal(version, follower.Transform.Version);
    }

    [Fact]
    public void TheObjectTakesTheRailsRotationAndItsOffset()
    {
        RailFollower follower = null!;
        using var rig = new ControlsRig(() =>
        {
            var rail = new SceneObject("Rail").AddComponent<RailPath>();
            rail.points.AddRange(new[] { new Vector3(0, -3, 0), new Vector3(0, 3, 0), new Vector3(3, 3, 0) });
            follower = ControlsRig.Pressable("Ramp", Vector3.Zero).AddComponent<RailFollower>();
            follower.rail_path = rail;
            follower.interpolated_position = 7.5f / (9f * RailFollower.EndFraction);
            follower.offset = new Vector3(0, 0, -1);
            follower.speed = 1f;
        });
        rig.Wait(1);

        Assert.True(Vector3.Distance(new Vector3(1.5f, 3, -1), follower.Transform.Position) < 1e-3f, $"at {follower.Transform.Position}");
        Assert.True(Vector3.Distance(Vector3.UnitX, follower.Transform.Forward) < 1e-4f, "facing along the top of the rail");
    }
}
