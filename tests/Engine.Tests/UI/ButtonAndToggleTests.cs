/*
 * Drives buttons, toggles and the canvas's pointer layer as a pointer would, with TryPress, Drag
 * and Release at given points, and also through the scripted clicks of UiAutomation.
 * UiFixture.Start builds the scene in a callback and returns the TestHost; the callback stores the
 * objects a test needs in locals, and the layer is fetched from the canvas afterwards. A click
 * takes a press and a release on the same control, so most tests check the state between or after
 * the two.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonAndToggleTests
{
    /// <summary>
    /// A persistent listener is given as a target object and a method name, so the test needs a
    /// component with a method to name, not just a lambda.
    /// </summary>
    private sealed class ClickTarget : Component
    {
        public int clicks;
        public void Count() => clicks++;
    }

    /// <summary>
    /// The centre of the button: the panel starts at (50, 50) and the button another (50, 50)
    /// inside it, with size 100 by 50, so it covers x 100 to 200 and y 100 to 150.
    /// </summary>
    private static readonly Vector2 OnButton = new(150, 125);

    private static TestHost StartWithButton(out Button button, out UiPointerLayer layer)
    {
        // Locals stand in for the out parameters, which a lambda may not capture. They are filled
        // by the time Start returns, which is why null! is enough here.
        Button b = null!;
        SceneObject canvas = null!;
        var t = UiFixture.Start(c =>
        {
            canvas = c;
            var panel = UiFixture.Placed(c, "Panel", 50, 50, 300, 200);
            panel.AddComponent<Panel>();
            b = UiFixture.Placed(panel, "Button", 50, 50, 100, 50).AddComponent<Button>();
            UiFixture.Child(b.SceneObject, "Label").AddComponent<Text>().text = "Go";
        });
        button = b;
        layer = UiFixture.Layer(canvas);
        return t;
    }

    [Fact]
    public void AClickRunsFileListenersThenCodeListenersOnReleaseInside()
    {
        using var t = StartWithButton(out var button, out var layer);
        var target = new SceneObject("Target").AddComponent<ClickTarget>();
        button.onClick.AddPersistentListener(target, nameof(ClickTarget.Count));
        var order = new List<string>();
        // Records the count at the moment it runs: "code after 1" means the persistent listener
        // had already been called, while "code after 0" would mean the reverse.
        button.onClick.AddListener(() => order.Add($"code after {target.clicks}"));

        Assert.True(layer.TryPress(OnButton));
        Assert.True(button.IsPressed);
        Assert.Equal(button.pressedColor, button.CurrentColor);
        Assert.Equal(0, target.clicks);          // nothing on the press itself
        layer.Release(OnButton);

        Assert.Equal(1, target.clicks);
        Assert.Equal(new[] { "code after 1" }, order);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void ReleasingOutsideTheButtonIsNoClick()
    {
        using var t = StartWithButton(out var button, out var layer);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        layer.TryPress(OnButton);
        // x 300 is past the button's right edge at 200 but within the panel, which reaches 350.
        layer.Drag(new Vector2(300, 125));
        layer.Release(new Vector2(300, 125));   // on the panel, off the button

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void APressOnTheLabelReachesTheButtonUnderIt()
    {
        using var t = StartWithButton(out var button, out var layer);
        // The label is a child lying over the button, yet the hit test must answer with the
        // button, or its text would swallow clicks.
        Assert.Same(button, layer.HitTest(OnButton));
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("hidden")]
    [InlineData("switched off")]
    public void AButtonThatCannotBeUsedGivesNoClick(string state)
    {
        using var t = StartWithButton(out var button, out var layer);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        switch (state)
        {
            case "disabled": button.interactable = false; break;
            case "hidden": button.SceneObject.SetActive(false); break;
            // Turns off the component alone, while the hidden case deactivates the whole object.
            default: button.Enabled = false; break;
        }

        var taken = layer.TryPress(OnButton);
        layer.Release(OnButton);

        Assert.Equal(0, clicks);
        Assert.True(taken);                      // the panel (or the greyed button) still takes it
        // A scripted click obeys the same limits as a pointer, so automation cannot press what a
        // player could not.
        Assert.False(UiAutomation.Click(button.SceneObject));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ALaterSiblingDrawnOnTopTakesThePress()
    {
        Button button = null!;
        Panel cover = null!;
        SceneObject canvas = null!;
        using var t = UiFixture.Start(c =>
        {
            canvas = c;
            // The button covers x 0 to 200 and the cover x 100 to 300, so they overlap from 100 to
            // 200. The points at x 150, 50 and 400 fall on both, on the button only, and on
            // neither.
            button = UiFixture.Placed(c, "Button", 0, 0, 200, 100).AddComponent<Button>();
            cover = UiFixture.Placed(c, "Cover", 100, 0, 200, 100).AddComponent<Panel>();
        });
        var layer = UiFixture.Layer(canvas);

        Assert.Same(cover, layer.HitTest(new Vector2(150, 50)));
        Assert.Same(button, layer.HitTest(new Vector2(50, 50)));
        // The cover stays in place but lets the pointer through, so the same point now finds the
        // button beneath.
        cover.blocksPointer = false;
        Assert.Same(button, layer.HitTest(new Vector2(150, 50)));
        Assert.Null(layer.HitTest(new Vector2(400, 50)));
        Assert.False(layer.TryPress(new Vector2(400, 50)));   // empty screen goes to the scene
    }

    [Fact]
    public void TheCanvasLayerJoinsTheHostWithItsSortOrderAndLeavesWhenDestroyed()
    {
        SceneObject canvas = null!;
        using var t = UiFixture.Start(c =>
        {
            canvas = c;
            c.GetComponent<Canvas>()!.sortOrder = 5;
            UiFixture.Placed(c, "Panel", 0, 0, 540, 960).AddComponent<Panel>();
        });
        var layer = UiFixture.Layer(canvas);
        Assert.Contains(layer, t.Host.PointerLayers);
        Assert.Equal(5, layer.Order);

        // An inactive canvas takes no presses, and the same layer object works again once the
        // canvas is reactivated.
        canvas.SetActive(false);
        Assert.False(layer.TryPress(new Vector2(10, 10)));
        canvas.SetActive(true);
        Assert.True(layer.TryPress(new Vector2(10, 10)));

        canvas.Destroy();
        // The layer is looked for only after the host has advanced, so it may leave during that
        // step rather than inside Destroy.
        t.Host.Advance(1);
        Assert.DoesNotContain(layer, t.Host.PointerLayers);
    }

    [Fact]
    public void AToggleFlipsOnClickAndReportsEveryChangeIncludingFromCode()
    {
        Toggle toggle = null!;
        SceneObject canvas = null!;
        using var t = UiFixture.Start(c =>
        {
            canvas = c;
            toggle = UiFixture.Placed(c, "Analytics", 10, 10, 60, 60).AddComponent<Toggle>();
        });
        var seen = new List<bool>();
        // Trace of the changes: the first click gives true, setting true again gives nothing,
        // setting false gives false, the scripted click gives true, and the release outside gives
        // nothing.
        toggle.onValueChanged.AddListener(seen.Add);
        var layer = UiFixture.Layer(canvas);

        layer.TryPress(new Vector2(40, 40));
        Assert.Empty(seen);                     // a toggle flips on the click, not the press
        layer.Release(new Vector2(40, 40));
        toggle.isOn = true;                     // already on: no notification
        toggle.isOn = false;
        Assert.True(UiAutomation.Click("Analytics"));
        layer.TryPress(new Vector2(40, 40));
        layer.Release(new Vector2(200, 200));   // released off it: no flip

        Assert.Equal(new[] { true, false, true }, seen);
        Assert.True(toggle.isOn);
    }

    [Fact]
    public void ScriptedClickRefusesAnObjectWithoutAButtonAndNamesIt()
    {
        using var t = StartWithButton(out var button, out _);
        // The button's parent is the panel object, which exists and is visible but carries no
        // Button.
        var panel = button.Transform.Parent!.Owner;
        Assert.False(UiAutomation.Click(panel));
        // A name that matches nothing gives false and a warning, not an exception.
        Assert.False(UiAutomation.Click("Nowhere"));
        Assert.Contains(t.Sink.Of(LogSeverity.Warning), m => m.Contains("'Panel'") && m.Contains("no button"));
        Assert.Contains(t.Sink.Of(LogSeverity.Warning), m => m.Contains("'Nowhere'"));
    }
}
