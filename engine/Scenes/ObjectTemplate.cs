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

/// <summary>A template built by code.</summary>
public sealed class CodeTemplate : ObjectTemplate
{
    private readonly Func<GameHost, SceneObject> _build;

    public CodeTemplate(string name, Func<GameHost, SceneObject> build) : base(name) => _build = build;

    protected internal override SceneObject Build(GameHost host, Transform? parent)
    {
        var obj = _build(host);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        return obj;
    }
}
