/*
 * Climbs from the test's base directory to the first folder that holds the solution file and
 * builds paths into its content folder; the climb is repeated on each read and throws when no
 * parent matches.
 */
namespace TamberSDK.Tests;

/// <summary>Finds the repository's content folder from the test's output folder.</summary>
internal static class RepositoryContent
{
    public static string Folder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "BreezeMerge.slnx"))) return Path.Combine(dir.FullName, "content");
            }
            throw new DirectoryNotFoundException($"No BreezeMerge.slnx above {AppContext.BaseDirectory}.");
        }
    }

    public static string PathOf(params string[] parts) => Path.Combine([Folder, .. parts]);
}
