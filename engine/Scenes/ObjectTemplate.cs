using Engine.Core;

namespace Engine.Scenes;

/// <summary>An object template of the resources, instantiated by name.</summary>
public abstract class ObjectTemplate
{
    protected ObjectTemplate(string name) => Name = name;

    public string Name { get; }

    /// <summary>Creates the object (and its children) under <paramref name="parent"/>. The
    /// host runs this inside a creation batch.</summary>
    protected internal abstract SceneObject Build(GameHost host, Transform? parent);

    public override string ToString() => Name;
}
