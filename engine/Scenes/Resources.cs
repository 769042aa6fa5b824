using Engine.Core;

namespace Engine.Scenes;

/// <summary>Object templates of the current host's resource library, by name.</summary>
public static class Resources
{
    public static ObjectTemplate? Load(string name) => GameHost.Current.Resources.Load(name);
}
