namespace TestSupport;

/// <summary>A copy of a folder and everything below it, for a test or benchmark that changes files
/// without touching the originals.</summary>
internal static class FolderCopy
{
    /// <summary>Copies <paramref name="from"/> into <paramref name="to"/>, made as needed, folders
    /// and files alike.</summary>
    public static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
