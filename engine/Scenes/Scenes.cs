using Engine.Core;

namespace Engine.Scenes;

/// <summary>Scene loading by build index, for the current host.</summary>
public static class Scenes
{
    /// <summary>Replaces the current scene at the end of the frame; objects marked to survive
    /// scene loads are kept.</summary>
    public static void Load(int buildIndex) => GameHost.Current.RequestSceneLoad(buildIndex);

    public static int ActiveBuildIndex => GameHost.Current.ActiveSceneIndex;

    public static int Count => GameHost.Current.Build.Count;
}
