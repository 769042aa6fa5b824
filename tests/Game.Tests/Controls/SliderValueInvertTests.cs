/*
 * Drives SliderValueInvert, which copies its own slider's value to one list of sliders and 1 minus
 * that value to another. Mirror adds the component and fills both lists while the rig builds the
 * scene. Mirroring starts only once a frame has run, so a test must call rig.Wait before it sets a
 * value that should spread. The copying happens within the value assignment, so results are read
 * with no further frame.
 */
using Engine.Core;
using Engine.UI;
using MergeGame.Controls;

namespace Game.Tests.Controls;

public class SliderValueInvertTests
{
    private static Slider Slider(string name) => new SceneObject(name).AddComponent<Slider>();

    private static SliderValueInvert Mirror(Slider own, Slider[] straight, Slider[] inverted)
    {
        var mirror = own.SceneObject.AddComponent<SliderValueInvert>();
        mirror.target_sliders.AddRange(straight);
        mirror.target_sliders_inverted.AddRange(inverted);
        return mirror;
    }

    [Theory]
    [InlineData(0.25f, 0.25f, 0.75f, 0.25f)]
    [InlineData(1f, 1f, 0f, 1f)]
    [InlineData(0f, 0f, 1f, 0f)]
    public void TheOwnSliderDrivesStraightAndInvertedTargetsAndAMirroredTargetPassesItOn(float value, float straight, float inverted, float chained)
    {
        Slider own = null!, a = null!, b = null!, c = null!;
        using var rig = new ControlsRig(() =>
        {
            own = Slider("Own");
            own.value = 0.5f;
            a = Slider("Straight");
            b = Slider("Inverted");
            c = Slider("After Inverted");
            // No row expects 0.5, so a target that is never written fails the check.
            a.value = 0.5f;
            b.value = 0.5f;
            c.value = 0.5f;
            var mirror = Mirror(own, new[] { a }, new[] { b });
            Assert.Null(mirror.self_slider);
            // For 0.25, b receives 0.75 and its own mirror inverts that again, so c ends at 0.25.
            Mirror(b, [], new[] { c });
        });
        Assert.Same(own, own.GetComponent<SliderValueInvert>()!.self_slider);
        rig.Wait(1);

        own.value = value;

        Assert.Equal((straight, inverted, chained), (a.value, b.value, c.value));
    }

    [Fact]
    public void NothingIsMirroredBeforeTheFirstFrameAndEachChangeOnlyOnce()
    {
        Slider own = null!, target = null!;
        var changes = 0;
        using var rig = new ControlsRig(() =>
        {
            own = Slider("Own");
            target = Slider("Target");
            Mirror(own, new[] { target }, []);
        });
        target.onValueChanged.AddListener(_ => changes++);

        own.value = 0.4f;
        Assert.Equal(0f, target.value);

        rig.Wait(3);
        own.value = 0.6f;
        // Had the frames caught up on the earlier 0.4, the count would be 2 here.
        Assert.Equal((0.6f, 1), (target.value, changes));
    }

    /// <summary>Two sliders wired to drive each other would call each other until the stack
    /// gave out; the ring stops at the slider whose mirror is already running.</summary>
    [Fact]
    public void SlidersWiredInARingSettle()
    {
        Slider a = null!, b = null!;
        using var rig = new ControlsRig(() =>
        {
            a = Slider("A");
            b = Slider("B");
            Mirror(a, new[] { b }, []);
            Mirror(b, [], new[] { a });
        });
        rig.Wait(1);

        a.value = 0.25f;

        // Setting a to 0.25 sets b to 0.25, and b's mirror sets a to 1 - 0.25 = 0.75. The ring
        // stops there, so a does not keep the value it was given.
        Assert.Equal(0.25f, b.value);
        Assert.Equal(0.75f, a.value);
        Assert.Empty(rig.T.Sink.Of(Engine.Logging.LogSeverity.Error));
    }
}
