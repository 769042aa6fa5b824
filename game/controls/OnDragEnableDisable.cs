using Engine.Core;

namespace MergeGame.Controls;

/// <summary>
/// Drag to reveal: every frame of a press that began on the object schedules one execution,
/// <see cref="delay"/> seconds after that frame, which switches on <see cref="enable_on_drag"/>
/// and then off <see cref="disable_on_drag"/>. With <see cref="execute_once"/> the first
/// execution also switches this component off, so later presses schedule nothing; executions
/// already scheduled still run and apply the same lists again.
/// </summary>
public sealed class OnDragEnableDisable : Component
{
    /// <summary>Seconds between a frame of the press and its execution.</summary>
    public float delay;
    public bool execute_once;
    public List<SceneObject> enable_on_drag = new();
    public List<SceneObject> disable_on_drag = new();

    // The first frame of a press is a frame of the drag too.
    protected override void OnPressed() => CallLater(nameof(DelayedExecution), delay);

    protected override void OnDragged() => CallLater(nameof(DelayedExecution), delay);

    private void DelayedExecution()
    {
        SceneSwitch.Activate(enable_on_drag, true);
        SceneSwitch.Activate(disable_on_drag, false);
        if (execute_once) Enabled = false;
    }
}
