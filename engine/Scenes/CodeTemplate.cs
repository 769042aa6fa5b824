/*
 * Runs a stored delegate on each Build call to make the object, then attaches the result to the
 * parent, if any.
 */
using Engine.Core;

namespace Engine.Scenes;

/// <summary>A template built by code.</summary>
public sealed class CodeTemplate : ObjectTemplate
{
    private readonly Func<GameHost, SceneObject> _build;

    public CodeTemplate(string name, Func<GameHost, SceneObject> build) : base(name) => _build = build;

    protected internal override SceneObject Build(GameHost host, Transform? parent)
    {
        var obj = _build(host);
        // The delegate is not passed the parent, so attaching happens here; with null, the object
        // stays where the delegate left it.
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        return obj;
    }
}
