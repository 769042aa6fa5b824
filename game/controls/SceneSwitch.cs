using Engine.Core;

namespace MergeGame.Controls;

/// <summary>Switching a list of objects, as the scene helpers do it: in list order, each
/// whatever its present state.</summary>
internal static class SceneSwitch
{
    public static void Activate(List<SceneObject> objects, bool active)
    {
        for (var i = 0; i < objects.Count; i++) objects[i].SetActive(active);
    }
}
