using Engine.Core;

namespace MergeGame.Controls;

/// <summary>
/// Hold to show: while a press that began on the object lasts, <see cref="enable_on_touch"/> is
/// on and <see cref="disable_on_touch"/> off; the release (wherever the finger is by then)
/// switches the first list off and the second on, whatever they were before the press.
/// </summary>
public sealed class OnTouchEnableDisable : Component
{
    public List<SceneObject> enable_on_touch = new();
    public List<SceneObject> disable_on_touch = new();

    protected override void OnPressed()
    {
        SceneSwitch.Activate(enable_on_touch, true);
        SceneSwitch.Activate(disable_on_touch, false);
    }

    protected override void OnReleased()
    {
        SceneSwitch.Activate(enable_on_touch, false);
        SceneSwitch.Activate(disable_on_touch, true);
    }
}
