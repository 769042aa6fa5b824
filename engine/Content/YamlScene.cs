using Engine.Core;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>A scene read from a YAML file and checked whole; every load builds it afresh
/// from the checked model.</summary>
public sealed class YamlScene : SceneDefinition
{
    private readonly List<ObjectModel> _roots;

    internal YamlScene(string name, string file, List<ObjectModel> roots) : base(name)
    {
        File = file;
        _roots = roots;
    }

    public string File { get; }

    /// <summary>The number of root objects the scene creates.</summary>
    public int RootCount => _roots.Count;

    protected internal override void Populate(GameHost host) => ObjectBuilder.Build(host, _roots, parent: null);
}
