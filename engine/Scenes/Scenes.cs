namespace Engine;

/// <summary>Scene loading by build index, for the current host.</summary>
public static class Scenes
{
    /// <summary>Replaces the current scene at the end of the frame; objects marked to survive
    /// scene loads are kept.</summary>
    public static void Load(int buildIndex) => GameHost.Current.RequestSceneLoad(buildIndex);

    public static int ActiveBuildIndex => GameHost.Current.ActiveSceneIndex;

    public static int Count => GameHost.Current.Build.Count;
}

/// <summary>Object lookup and creation in the current host.</summary>
public static class Objects
{
    /// <summary>The single instance of a component type among the active objects of the
    /// loaded scenes, or null.</summary>
    public static T? FindSingle<T>() where T : class => GameHost.Current.FindSingle<T>();

    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null) =>
        GameHost.Current.Instantiate(template, parent);
}

public static class Resources
{
    public static ObjectTemplate? Load(string name) => GameHost.Current.Resources.Load(name);
}
