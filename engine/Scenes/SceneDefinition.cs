using Engine.Core;

namespace Engine.Scenes;

/// <summary>A scene of the build: something that creates the scene's objects on demand.</summary>
public abstract class SceneDefinition
{
    protected SceneDefinition(string name) => Name = name;

    public string Name { get; }

    /// <summary>Creates the scene's root objects. The host runs this inside a creation batch,
    /// so no created moment fires until every object and field is in place.</summary>
    protected internal abstract void Populate(GameHost host);

    public override string ToString() => Name;
}
