/*
 * Holds one object model under a template name; Build passes it to ObjectBuilder as a one-element
 * root list and returns the first object of the result.
 */
using Engine.Core;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>An object template read from content/resources/&lt;Name&gt;.yaml and checked whole.</summary>
public sealed class YamlTemplate : ObjectTemplate
{
    internal YamlTemplate(string name, string file, ObjectModel root) : base(name)
    {
        File = file;
        Root = root;
    }

    public string File { get; }

    internal ObjectModel Root { get; }

    protected internal override SceneObject Build(GameHost host, Transform? parent) =>
        ObjectBuilder.Build(host, new[] { Root }, parent)[0];
}
