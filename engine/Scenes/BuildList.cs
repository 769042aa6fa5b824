namespace Engine.Scenes;

/// <summary>The scenes of the build in order; a scene's position is its build index.</summary>
public sealed class BuildList
{
    private readonly List<SceneDefinition> _scenes = new();

    public BuildList() { }

    public BuildList(IEnumerable<SceneDefinition> scenes) => _scenes.AddRange(scenes);

    public int Count => _scenes.Count;

    public SceneDefinition this[int index] => _scenes[index];

    public void Add(SceneDefinition scene) => _scenes.Add(scene);

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);
}
