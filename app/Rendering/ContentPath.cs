namespace App.Rendering;

/// <summary>Paths named by content (a material's texture) stay inside the content folder:
/// a scene file cannot make the renderer read an arbitrary file.</summary>
public static class ContentPath
{
    /// <summary>The full path of <paramref name="relativePath"/> under the root, or null when
    /// it is rooted or climbs out of the root.</summary>
    public static string? Resolve(string contentRoot, string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath)) return null;
        var root = Path.GetFullPath(contentRoot);
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        var rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The content folder copied next to the program.</summary>
    public static string Default => Path.Combine(AppContext.BaseDirectory, "content");
}
