using Engine.Content;
using Engine.Scenes;

namespace Engine.Tests.Content;

/// <summary>The repository's content folder and the loader's inputs for the test components.</summary>
internal static class ContentFixture
{
    public static string ContentDir { get; } = FindContentDir();

    public static ComponentRegistry Registry { get; } = ComponentRegistry.FromAssemblies(typeof(ContentFixture).Assembly);

    public static MaterialLibrary Materials { get; } = MaterialLibrary.Load(Path.Combine(ContentDir, MaterialLibrary.FileName));

    /// <summary>The worked examples of the content format (docs/examples), laid out like a content
    /// folder; they use the sample components, so they are not shipped with the game.</summary>
    public static string ExampleDir { get; } = Path.Combine(ContentDir, "..", "docs", "examples");

    public static string ExampleScenePath => Path.Combine(ExampleDir, ContentLoader.ScenesFolder, "example.yaml");

    /// <summary>Templates read from the repository's resources folder and the examples'.</summary>
    public static ResourceLibrary Templates()
    {
        var resources = new ResourceLibrary();
        ContentLoader.AddTemplates(resources, ContentDir, Registry, Materials);
        ContentLoader.AddTemplates(resources, ExampleDir, Registry, Materials);
        return resources;
    }

    private static string FindContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BreezeMerge.slnx"))) return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("The repository root (BreezeMerge.slnx) is not above the test binaries.");
    }
}
