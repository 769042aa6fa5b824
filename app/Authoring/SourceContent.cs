namespace App.Authoring;

/// <summary>
/// The content folder someone editing levels changes. The program reads the copy of content/
/// made next to it at build time; run from a source checkout's build output (dotnet run, an IDE,
/// the tests), the files being edited are the checkout's own content/, so the level tools read
/// and watch those. A program run from anywhere else uses its own copy.
/// </summary>
public static class SourceContent
{
    /// <summary>The marker of a checkout's root folder.</summary>
    public const string SolutionFile = "BreezeMerge.slnx";

    /// <summary>The checkout's content/ when <paramref name="programContent"/> lies inside a
    /// checkout (below its root, holding the solution file and content/build.yaml), else
    /// <paramref name="programContent"/> itself.</summary>
    public static string For(string programContent)
    {
        ArgumentNullException.ThrowIfNull(programContent);
        for (var dir = new DirectoryInfo(Path.GetFullPath(programContent)).Parent; dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)) && File.Exists(Path.Combine(content, Engine.Content.ContentLoader.BuildFileName)))
            {
                return content;
            }
        }
        return programContent;
    }
}
