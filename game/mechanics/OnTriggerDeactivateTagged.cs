using Engine.Core;
using Engine.Device;
using Engine.Physics;

namespace MergeGame.Mechanics;

/// <summary>A trigger volume that switches off every object of one tag that enters it (a hole
/// that swallows balls, say). A ball taken this way is only switched off, not merged.</summary>
public sealed class OnTriggerDeactivateTagged : Component
{
    public const int VibrationMilliseconds = 85;

    public string object_tag = "";

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(object_tag)) return;
        other.SceneObject.SetActive(false);
        Device.Vibrate(VibrationMilliseconds);
    }
}
