using Engine.Scenes;

namespace Engine.Core;

/// <summary>Object lookup and creation in the current host.</summary>
public static class Objects
{
    /// <summary>The single instance of a component type among the active objects of the
    /// loaded scenes, or null.</summary>
    public static T? FindSingle<T>() where T : class => GameHost.Current.FindSingle<T>();

    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null) =>
        GameHost.Current.Instantiate(template, parent);
}
