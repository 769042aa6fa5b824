using Engine.Core;

namespace MergeGame.Levels;

/// <summary>Switches objects on and off for one level number. The test is on the level
/// counter, not the scene, so a scene replayed as a later level is left as built.</summary>
public sealed class LevelSpecificEnableDisable : Component
{
    public int target_level;
    public List<SceneObject> enable_on_level = new();
    public List<SceneObject> disable_on_level = new();

    protected override void OnCreated()
    {
        if (target_level != Stats.currentFakeLevel) return;
        foreach (var obj in enable_on_level) obj.SetActive(true);
        foreach (var obj in disable_on_level) obj.SetActive(false);
    }
}
