using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// Loads the build's scenes: the first at start, a requested one at the end of a frame. A load
/// replaces every root object not kept across loads: the old objects' destroyed moments run,
/// then the new scene's created moments, then <see cref="Loaded"/>.
/// </summary>
internal sealed class SceneLoader
{
    private readonly GameHost _host;
    private readonly ObjectRegistry _registry;
    private int _requested = -1;
    private bool _started;

    public SceneLoader(GameHost host, ObjectRegistry registry, BuildList build)
    {
        _host = host;
        _registry = registry;
        Build = build;
    }

    public BuildList Build { get; set; }

    /// <summary>Build index of the scene on screen; -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public event Action? BeforeFirstLoad;

    public event Action<int>? Loaded;

    public void Start(int index)
    {
        if (_started) throw new InvalidOperationException("The host has already started.");
        _started = true;
        BeforeFirstLoad?.Invoke();
        LoadNow(index);
    }

    public void Request(int index)
    {
        CheckIndex(index, nameof(index));
        _requested = index;
    }

    /// <summary>Takes place of a requested load, at the end of the frame.</summary>
    public void LoadRequested()
    {
        if (_requested < 0) return;
        var index = _requested;
        _requested = -1;
        LoadNow(index);
    }

    private void LoadNow(int index)
    {
        CheckIndex(index, nameof(index));
        _registry.RequestDestroySceneRoots();
        _registry.DestroyQueued();
        ActiveIndex = index;
        _registry.CreateBatch(() => Build[index].Populate(_host));
        Loaded?.Invoke(index);
    }

    private void CheckIndex(int index, string name)
    {
        if (index < 0 || index >= Build.Count) throw new ArgumentOutOfRangeException(name, index, $"The build has {Build.Count} scenes.");
    }
}
