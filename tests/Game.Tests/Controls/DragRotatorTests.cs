/*
 * Checks how sideways pointer travel turns the parts listed on a DragRotator. Build makes a rig
 * with one flat and one tipped part and keeps their starting rotations. Each test then feeds
 * pointer frames one by one, and TurnAboutOwnForward converts the change since the start into
 * signed degrees. Travel counts only between two consecutive held frames that the rotator has
 * seen, so the order of the frames matters in each test.
 */
using System.Numerics;
using Engine.Core;
using MergeGame.Controls;

namespace Game.Tests.Controls;

public class DragRotatorTests
{
    /// <summary>
    /// The rig's constructor starts the host and so runs the scene callback, which is why the parts
    /// are filled in by the time their starting rotations are read.
    /// </summary>
    private static (ControlsRig Rig, DragRotator Rotator, Transform[] Parts, Quaternion[] Start) Build(float sensitivity)
    {
        DragRotator rotator = null!;
        var parts = new Transform[2];
        var rig = new ControlsRig(() =>
        {
            rotator = new SceneObject("Rotator").AddComponent<DragRotator>();
            rotator.sensitivity = sensitivity;
            var flat = new SceneObject("Flat Part");
            // Tipped back, so its own forward axis is not the world's.
            var tipped = new SceneObject("Tipped Part");
            tipped.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
            parts[0] = flat.Transform;
            parts[1] = tipped.Transform;
            rotator.rotatable_objects.Add(new RotatableObject { target_object = flat });
            rotator.rotatable_objects.Add(new RotatableObject { target_object = tipped });
        });
        return (rig, rotator, parts, new[] { parts[0].Rotation, parts[1].Rotation });
    }

    private static float TurnAboutOwnForward(Quaternion start, Quaternion now)
    {
        // Since now = start * turn, multiplying by the inverse of start from the left leaves the
        // turn in the part's own axes. For +20° that is Z = sin 10° and W = cos 10°, and Atan2
        // gives 10°, doubled to 20. The vector length loses the sign, which Z * W restores.
        var turn = Quaternion.Inverse(start) * now;   // in the part's own frame
        var angle = 2f * MathF.Atan2(new Vector3(turn.X, turn.Y, turn.Z).Length(), turn.W) * 180f / MathF.PI;
        Assert.True(MathF.Abs(turn.X) < 1e-4f && MathF.Abs(turn.Y) < 1e-4f, $"the turn {turn} is not about the own forward axis");
        return turn.Z * turn.W >= 0 ? angle : -angle;
    }

    /// <summary>
    /// The turn is sensitivity times the pixels moved left: 0.5 × (300 − 260) = 20°, and 2 × (200 −
    /// 190) = 20°. Vertical travel adds nothing, and zero sensitivity turns nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 300f, 300f, 260f, 300f, 20f)]    // 40 px to the left: +20°
    [InlineData(0.5f, 260f, 300f, 300f, 300f, -20f)]   // to the right: the other way
    [InlineData(0.5f, 270f, 100f, 270f, 800f, 0f)]     // straight down the screen: no turn
    [InlineData(2f, 200f, 500f, 190f, 400f, 20f)]      // diagonal: only the 10 px across count
    [InlineData(0f, 500f, 500f, 20f, 500f, 0f)]
    public void HorizontalTravelBetweenTwoHeldFramesTurnsEveryPart(float sensitivity, float x0, float y0, float x1, float y1, float degrees)
    {
        var (rig, _, parts, start) = Build(sensitivity);
        using var _r = rig;

        rig.Frame(true, new Vector2(x0, y0));
        rig.Frame(true, new Vector2(x1, y1));

        foreach (var (part, from) in parts.Zip(start)) Assert.Equal(degrees, TurnAboutOwnForward(from, part.Rotation), 2);
    }

    [Fact]
    public void TravelAddsUpOverASweepAndNothingTurnsWhileThePointerIsUp()
    {
        var (rig, rotator, parts, start) = Build(0.5f);
        using var _r = rig;

        // The 100 px between the raised pointer and the first held frame do not count. The held
        // frames travel 20 + 40 = 60 px, which at 0.5 gives 30°.
        rig.Frame(false, new Vector2(500, 500));
        rig.Frame(true, new Vector2(400, 500));
        rig.Frame(true, new Vector2(380, 500));
        rig.Frame(true, new Vector2(340, 520));
        Assert.Equal(30f, TurnAboutOwnForward(start[0], parts[0].Rotation), 2);

        rig.Frame(false, new Vector2(10, 500));
        Assert.Equal(30f, TurnAboutOwnForward(start[0], parts[0].Rotation), 2);
        // The remembered position is that of the last held frame; the raised pointer at 10 did not
        // overwrite it.
        Assert.Equal(new Vector3(340, 520, 0), rotator.last_touch_pos);
    }

    /// <summary>A finger coming down does not turn the level by the distance from where the
    /// last press ended (or from the corner of the screen before the first press).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstFrameOfAPressTurnsNothing(bool afterAnEarlierPress)
    {
        var (rig, rotator, parts, start) = Build(0.5f);
        using var _r = rig;
        var turned = 0f;
        if (afterAnEarlierPress)
        {
            rig.Frame(true, new Vector2(100, 300));
            rig.Frame(true, new Vector2(80, 300));
            rig.Frame(false, new Vector2(80, 300));
            turned = 10f;
        }

        // The earlier press ended at x = 80, so counting the jump to 450 would turn the parts by
        // −185°. This frame may only record where the finger is.
        rig.Frame(true, new Vector2(450, 700));
        Assert.Equal(turned, TurnAboutOwnForward(start[0], parts[0].Rotation), 2);
        Assert.Equal(new Vector3(450, 700, 0), rotator.last_touch_pos);

        rig.Frame(true, new Vector2(440, 700));
        Assert.Equal(turned + 5f, TurnAboutOwnForward(start[0], parts[0].Rotation), 2);
    }

    [Fact]
    public void APressAlreadyUnderWayWhenTheRotatorIsSwitchedOnStartsWhereTheFingerIs()
    {
        var (rig, rotator, parts, start) = Build(0.5f);
        using var _r = rig;
        // While disabled, the rotator sees neither held frame. The frame at 300 after switching on
        // must therefore act as the start of a press, and only the last 20 px count, giving 10°.
        rotator.Enabled = false;
        rig.Frame(true, new Vector2(100, 300));
        rig.Frame(true, new Vector2(200, 300));

        rotator.Enabled = true;
        rig.Frame(true, new Vector2(300, 300));
        rig.Frame(true, new Vector2(280, 300));

        Assert.Equal(10f, TurnAboutOwnForward(start[0], parts[0].Rotation), 2);
    }
}
