using Engine.Content;
using Engine.Scenes;
using Game.Tests.Levels;
using MergeGame.Levels;

namespace Game.Tests;

/// <summary>The repository's content folder, read the way the program reads it.</summary>
internal static class RepositoryContent
{
    public static string Folder => RepositoryFolder.Content;

    public static string PathOf(params string[] parts) => RepositoryFolder.ContentPath(parts);

    /// <summary>content/build.yaml, every scene checked, with its templates in <paramref name="resources"/>.</summary>
    public static BuildList LoadBuild(ResourceLibrary resources)
    {
        var registry = ComponentRegistry.FromAssemblies(typeof(LevelManager).Assembly, typeof(TamberSDK.Tamber).Assembly, typeof(Platform.EventJournal).Assembly);
        return ContentLoader.LoadContent(Folder, registry, resources);
    }

    /// <summary>A game over the build's level files, behind a bare start scene that jumps to the
    /// saved level (the SDK's splash in front of it is the SDK's to test).</summary>
    public static GameTestHost LevelsHost()
    {
        var resources = new ResourceLibrary();
        var build = LoadBuild(resources);
        var scenes = new SceneDefinition[build.Count];
        scenes[0] = LevelScenes.Start();
        for (var i = 1; i < build.Count; i++) scenes[i] = build[i];
        return new GameTestHost(resources, scenes);
    }
}
