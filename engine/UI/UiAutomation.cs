using Engine.Core;
using Engine.Logging;

namespace Engine.UI;

/// <summary>
/// Scripted input on widgets by object, for replays, tests and headless runs. It acts as a
/// finger would on the widget itself: a widget that is hidden or not interactable refuses,
/// with a warning that says why, and nothing happens. It does not check whether another
/// widget covers the target.
/// </summary>
public static class UiAutomation
{
    /// <summary>Clicks the button (or flips the toggle) on <paramref name="target"/>.</summary>
    public static bool Click(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var button = target.GetComponent<Button>();
        if (button is not null) return Report(button.Click(), target, button, "click");
        var toggle = target.GetComponent<Toggle>();
        if (toggle is not null) return Report(toggle.Click(), target, toggle, "click");
        Log.Warning($"Cannot click '{target.Name}': it has no button or toggle.");
        return false;
    }

    /// <summary>Clicks the button or toggle on the object of this name.</summary>
    public static bool Click(string objectName) =>
        Find(objectName, "click") is { } target && Click(target);

    /// <summary>Sets the slider on <paramref name="target"/> as a drag to that value would.</summary>
    public static bool SetSlider(SceneObject target, float value)
    {
        ArgumentNullException.ThrowIfNull(target);
        var slider = target.GetComponent<Slider>();
        if (slider is null)
        {
            Log.Warning($"Cannot set a slider on '{target.Name}': it has no slider.");
            return false;
        }
        var usable = slider.IsShown && slider.interactable;
        if (usable) slider.value = value;
        return Report(usable, target, slider, "set");
    }

    public static bool SetSlider(string objectName, float value) =>
        Find(objectName, "set a slider on") is { } target && SetSlider(target, value);

    private static SceneObject? Find(string objectName, string action)
    {
        var target = GameHost.Current.FindObject(objectName);
        if (target is null) Log.Warning($"Cannot {action} '{objectName}': there is no object of that name.");
        return target;
    }

    private static bool Report(bool done, SceneObject target, Widget widget, string action)
    {
        if (done) return true;
        var why = !widget.IsShown ? "it is not shown" : "it is not interactable";
        Log.Warning($"Cannot {action} '{target.Name}': {why}.");
        return false;
    }
}
