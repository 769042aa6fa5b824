using Engine.Content;

namespace Bench;

/// <summary>The game's content folder: beside the benchmark when published, else the
/// repository's, found above it.</summary>
internal static class ContentFolder
{
    public static string Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        return File.Exists(Path.Combine(beside, ContentLoader.BuildFileName)) ? beside : TestSupport.RepositoryFolder.Content;
    }
}
