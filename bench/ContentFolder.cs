using Engine.Content;

namespace Bench;

/// <summary>The game's content folder: beside the benchmark when published, else the
/// repository's, found above it.</summary>
internal static class ContentFolder
{
    public static string Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, ContentLoader.BuildFileName))) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BreezeMerge.slnx"))) return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("No content folder beside the benchmark or above it.");
    }
}
