/*
 * Checks that SafeAreaFraming moves a camera so that a chosen band of the screen stays above an
 * inset at the bottom. MakeCamera builds a camera with the framing beside it, and running a frame
 * lets the framing react to the host's ScreenInsets. The main test picks world points on the
 * framed plane before the inset is set and checks where they land on screen afterwards. The others
 * cover undoing the shift, the limit on shrinking and a missing camera.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Logging;

namespace Engine.Tests.Cameras;

/// <summary>A camera framing a level box keeps it clear of a banner along the bottom edge.</summary>
public class SafeAreaFramingTests
{
    // The game's own framing: a box front face 41.25 in front of a 26° camera, drawn between
    // 98 and 778 pixels from the top on a bare screen.
    private const float Top = 98f, Bottom = 778f, Depth = 41.25f;

    /// <summary>
    /// Takes the yaw in degrees and converts it to radians. A turned camera shows that the shift
    /// follows the camera's own axes and not the world's.
    /// </summary>
    private static (Camera Camera, SafeAreaFraming Framing) MakeCamera(Vector3 position, float yawDegrees = 0f)
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.Position = position;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = 26f;
        var framing = obj.AddComponent<SafeAreaFraming>();
        framing.frameTop = Top;
        framing.frameBottom = Bottom;
        framing.frameDepth = Depth;
        return (camera, framing);
    }

    [Theory]
    [InlineData(0f, 75f)]
    [InlineData(0f, 150f)]
    [InlineData(30f, 75f)]
    public void TheBandShrinksAboutItsTopCentreSoItsBottomRisesByTheInset(float yaw, float inset)
    {
        using var t = new TestHost();
        var (camera, _) = MakeCamera(new Vector3(0, -0.58f, 42.75f), yaw);
        t.Host.RunFrame();
        // Points of the framed plane that a bare screen shows at the band's corners and middle.
        Vector3 At(float x, float y) => camera.ScreenToWorldPoint(new Vector3(x, y, Depth));
        // These world points must be taken before the inset is set; afterwards the camera has
        // moved and the same pixels would show other points.
        var topCentre = At(Screen.Width / 2f, Top);
        var bottomLeft = At(18f, Bottom);
        var middle = At(300f, 440f);

        t.Host.ScreenInsets.Bottom = inset;
        t.Host.RunFrame();

        // The band is 778 - 98 = 680 high, so an inset of 75 leaves 605 / 680, about 0.89, and one
        // of 150 leaves 530 / 680, about 0.78.
        var scale = (Bottom - Top - inset) / (Bottom - Top);
        AssertScreen(new Vector2(Screen.Width / 2f, Top), camera.WorldToScreenPoint(topCentre));
        // Distances from the top centre shrink by the scale: with an inset of 75 the corner's 252
        // pixels left of centre become about 224, and its height goes from 778 to 703.
        AssertScreen(new Vector2(Screen.Width / 2f - (Screen.Width / 2f - 18f) * scale, Bottom - inset), camera.WorldToScreenPoint(bottomLeft));
        AssertScreen(new Vector2(Screen.Width / 2f + 30f * scale, Top + (440f - Top) * scale), camera.WorldToScreenPoint(middle));
    }

    [Fact]
    public void WithTheBandUncoveredAgainTheCameraIsBackWhereItWasAndOtherMovesAreKept()
    {
        using var t = new TestHost();
        var start = new Vector3(0, -0.58f, 42.75f);
        var (camera, _) = MakeCamera(start);
        t.Host.RunFrame();
        // With nothing covered the framing must not move the camera at all.
        Assert.Equal(start, camera.Transform.Position);

        t.Host.ScreenInsets.Bottom = 75f;
        t.Host.RunFrame();
        Assert.NotEqual(start, camera.Transform.Position);
        camera.Transform.Position += new Vector3(1f, 0f, 0f);   // something else moves the camera too
        t.Host.ScreenInsets.Bottom = 0f;
        t.Host.RunFrame();

        // The framing has to take back only its own shift. Restoring a remembered position would
        // lose the 1 added along X.
        Assert.True(Vector3.Distance(start + new Vector3(1f, 0f, 0f), camera.Transform.Position) < 1e-4f, $"{camera.Transform.Position}");
    }

    [Fact]
    public void ACameraPlacedUnderABannerIsFramedFromItsFirstFrameAndATallInsetShrinksItOnlySoFar()
    {
        using var t = new TestHost();
        // Far more than the 680 pixels of the band, so the plain formula would give a negative
        // scale and the lower limit has to apply.
        t.Host.ScreenInsets.Bottom = 10_000f;
        var (camera, framing) = MakeCamera(new Vector3(0, 0, 50f));
        t.Host.RunFrame();

        Assert.Equal(SafeAreaFraming.SmallestScale, framing.ScaleFor(t.Host.ScreenInsets.Bottom));
        // Shrinking the picture by a scale s needs the plane at Depth / s, so the camera backs off
        // by Depth * (1 / s - 1). It looks along negative Z, which makes backing off an increase
        // in Z.
        Assert.Equal(50f + Depth * (1f / SafeAreaFraming.SmallestScale - 1f), camera.Transform.Position.Z, 2);
    }

    [Fact]
    public void WithoutACameraBesideItItSaysSoOnceAndSwitchesOff()
    {
        using var t = new TestHost();
        var framing = new SceneObject("Not a camera").AddComponent<SafeAreaFraming>();
        // The second frame would log the error again if the component had not switched itself off.
        t.Host.RunFrame();
        t.Host.RunFrame();

        Assert.False(framing.Enabled);
        Assert.Single(t.Sink.Of(LogSeverity.Error), e => e.Contains("needs a Camera on the same object"));
    }

    /// <summary>
    /// Compares X and Y only, within 0.05 pixel, and leaves out the depth that the projection
    /// returns in Z.
    /// </summary>
    private static void AssertScreen(Vector2 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 0.05f, $"expected {expected}, got ({actual.X}, {actual.Y})");
}
