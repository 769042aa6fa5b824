using Engine.Core;

namespace MergeGame.Controls;

/// <summary>
/// Switches objects on or off a while after a scene event asks (the door's
/// <c>OnDoorOpen</c>, a button's click). Every request schedules its own switch: two calls
/// within the delay switch the list twice, each a delay after its own call.
/// </summary>
public sealed class EnableDisableDelayed : Component
{
    /// <summary>Seconds between <see cref="EnableObjects"/> and the activation.</summary>
    public float enable_delay;

    /// <summary>Seconds between <see cref="DisableObjects"/> and the deactivation.</summary>
    public float disable_delay;

    public List<SceneObject> objects_to_enable = new();
    public List<SceneObject> objects_to_disable = new();

    public void EnableObjects() => CallLater(nameof(EnableObjectsDelayed), enable_delay);

    public void DisableObjects() => CallLater(nameof(DisableObjectsDelayed), disable_delay);

    private void EnableObjectsDelayed() => SceneSwitch.Activate(objects_to_enable, true);

    private void DisableObjectsDelayed() => SceneSwitch.Activate(objects_to_disable, false);
}
