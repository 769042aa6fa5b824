namespace TestSupport;

/// <summary>The repository's own folders, found from the test's output folder, so tests read
/// the content the program ships.</summary>
internal static class RepositoryFolder
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "BreezeMerge.slnx"))) return dir.FullName;
            }
            throw new DirectoryNotFoundException($"No BreezeMerge.slnx above {AppContext.BaseDirectory}.");
        }
    }

    public static string Content => Path.Combine(Root, "content");

    public static string ContentPath(params string[] parts) => Path.Combine([Content, .. parts]);
}
