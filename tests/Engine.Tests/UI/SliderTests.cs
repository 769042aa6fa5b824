/*
 * Checks how a slider's value changes from code, from pointer input and from UiAutomation, and
 * what its listeners hear each time. Value tests record notifications in a list, so a missing,
 * repeated or unclamped one shows up as a different sequence. Pointer tests go through the
 * canvas's pointer layer in the order press, drag, release, because a drag counts only while a
 * press is held. Most sliders are placed by UiFixture at known coordinates, from which the
 * expected values follow.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.UI;

namespace Engine.Tests.UI;

public class SliderTests
{
    public static TheoryData<float[], float[]> CodeSets => new()
    {
        { new[] { 0.5f }, new[] { 0.5f } },
        { new[] { 0.5f, 0.5f }, new[] { 0.5f } },
        { new[] { 0f }, Array.Empty<float>() },
        { new[] { 0.25f, 0.75f, 0.25f }, new[] { 0.25f, 0.75f, 0.25f } },
        { new[] { 2f, 1.5f, 1f }, new[] { 1f } },
        { new[] { -3f, 0.1f, -1f }, new[] { 0.1f, 0f } },
        { new[] { 0.4f, float.NaN }, new[] { 0.4f, 0f } },
    };

    /// <summary>
    /// A new slider is expected to start at 0, so setting 0 is silent. For 2, 1.5, 1 each value
    /// clamps to 1 and just the first is a change. For -3, 0.1, -1 the first clamps to the starting
    /// 0, leaving 0.1 and then 0. NaN is expected to become 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(CodeSets))]
    public void SettingFromCodeNotifiesOncePerChangeWithTheClampedValue(float[] sets, float[] expected)
    {
        using var t = new TestHost();
        var slider = new SceneObject("Slider").AddComponent<Slider>();
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        foreach (var v in sets) slider.value = v;
        Assert.Equal(expected, seen);
        Assert.InRange(slider.value, 0f, 1f);
    }

    [Fact]
    public void AListenerThatSetsAnotherSliderChainsThatSlidersNotification()
    {
        Slider a = null!, b = null!, c = null!;
        using var t = UiFixture.Start(canvas =>
        {
            a = UiFixture.Placed(canvas, "A", 0, 0, 100, 20).AddComponent<Slider>();
            b = UiFixture.Placed(canvas, "B", 0, 40, 100, 20).AddComponent<Slider>();
            c = UiFixture.Placed(canvas, "C", 0, 80, 100, 20).AddComponent<Slider>();
        });
        // The listener reads a.value instead of its argument, so the new value must be stored
        // before listeners are called. The whole chain runs inside the one assignment to a.value,
        // with no frame in between.
        a.onValueChanged.AddListener(_ => b.value = 1f - a.value);
        b.onValueChanged.AddListener(_ => c.value = b.value);

        a.value = 0.25f;

        Assert.Equal(0.75f, b.value);
        Assert.Equal(0.75f, c.value);
    }

    [Fact]
    public void APressOnTheTrackSetsTheValueFromPointerXAndTheDragFollowsUntilRelease()
    {
        Slider slider = null!;
        SceneObject canvas = null!;
        using var t = UiFixture.Start(c =>
        {
            canvas = c;
            slider = UiFixture.Placed(c, "Slider", 70, 800, 400, 20).AddComponent<Slider>();
        });
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        var layer = UiFixture.Layer(canvas);

        // The track runs from x = 70 to 470, so a press at 170 gives (170 - 70) / 400 = 0.25 and
        // the drag to 370 gives 0.75.
        Assert.True(layer.TryPress(new Vector2(170, 810)));
        Assert.Equal(0.25f, slider.value, 5);
        Assert.True(slider.IsDragging);

        layer.Drag(new Vector2(370, 900));      // leaving the track vertically keeps the drag
        Assert.Equal(0.75f, slider.value, 5);
        layer.Drag(new Vector2(600, 810));      // past the right end
        Assert.Equal(1f, slider.value);
        layer.Release(new Vector2(600, 810));
        Assert.False(slider.IsDragging);

        layer.Drag(new Vector2(70, 810));       // no press any more
        Assert.Equal(1f, slider.value);
        // Three entries prove that neither the release at the same spot nor the drag after it sent
        // another notification.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, seen, NearAssertions.NearFloats);
    }

    /// <summary>
    /// At value 0 a 48-pixel handle centred on the track's left end covers x from 46 to 94 and y
    /// from 786 to 834, so x = 60 hits and x = 20 misses. The press at (270, 790) is far from the
    /// handle itself, yet counts, so the handle's height extends the hit area along the track.
    /// </summary>
    [Theory]
    [InlineData(70, 810, true)]    // left end of the track
    [InlineData(60, 810, true)]    // on the handle's overhang left of the track
    [InlineData(270, 790, true)]   // above the thin track, within the handle's height
    [InlineData(270, 760, false)]  // above the handle
    [InlineData(20, 810, false)]   // left of everything
    public void TheHandleCountsAsPartOfTheSlider(float x, float y, bool taken)
    {
        SceneObject canvas = null!;
        using var t = UiFixture.Start(c =>
        {
            canvas = c;
            var s = UiFixture.Placed(c, "Slider", 70, 800, 400, 20).AddComponent<Slider>();
            s.handleSize = 48;
        });
        Assert.Equal(taken, UiFixture.Layer(canvas).TryPress(new Vector2(x, y)));
    }

    [Fact]
    public void ANonInteractableSliderSwallowsThePressButKeepsItsValue()
    {
        Slider slider = null!;
        SceneObject canvas = null!;
        using var t = UiFixture.Start(c =>
        {
            canvas = c;
            slider = UiFixture.Placed(c, "Slider", 70, 800, 400, 20).AddComponent<Slider>();
            slider.interactable = false;
        });
        var layer = UiFixture.Layer(canvas);
        // The press reports true although the slider is disabled, so it counts as taken; the drag
        // that follows must still leave the value at 0.
        Assert.True(layer.TryPress(new Vector2(270, 810)));
        layer.Drag(new Vector2(400, 810));
        layer.Release(new Vector2(400, 810));
        Assert.Equal(0f, slider.value);
    }

    [Fact]
    public void ScriptedSetGoesThroughTheNotificationAndRefusesAHiddenSlider()
    {
        Slider slider = null!;
        using var t = UiFixture.Start(c => slider = UiFixture.Placed(c, "Fan Slider", 0, 0, 100, 20).AddComponent<Slider>());
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        Assert.True(UiAutomation.SetSlider("Fan Slider", 0.6f));
        slider.SceneObject.SetActive(false);
        // Passing the object skips the lookup by name, so this refusal is about the slider being
        // hidden. The next call fails for another reason: no object has that name.
        Assert.False(UiAutomation.SetSlider(slider.SceneObject, 0.9f));
        Assert.False(UiAutomation.SetSlider("No Such Slider", 0.9f));

        // The refused 0.9 must not reach the listener, and each refusal must log a warning that
        // names its target.
        Assert.Equal(new[] { 0.6f }, seen);
        Assert.Contains(t.Sink.Of(LogSeverity.Warning), m => m.Contains("'Fan Slider'") && m.Contains("not shown"));
        Assert.Contains(t.Sink.Of(LogSeverity.Warning), m => m.Contains("'No Such Slider'"));
    }
}
