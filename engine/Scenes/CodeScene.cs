using Engine.Core;

namespace Engine.Scenes;

/// <summary>A scene built by code: tests and small tools.</summary>
public sealed class CodeScene : SceneDefinition
{
    private readonly Action<GameHost> _build;

    public CodeScene(string name, Action<GameHost> build) : base(name) => _build = build;

    protected internal override void Populate(GameHost host) => _build(host);
}
