using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Reads every file of a content folder the way the loader does, each on its own, and keeps
/// going past a bad one, so one run names every file that would stop the game: the materials,
/// every template of the resources folder, the build list, and every scene file of the scenes
/// folder (listed in the build or not). Each bad file gives the one error the loader gives for
/// it; a template that is bad is named once, not again by every file that uses it.
/// </summary>
public static class ContentCheck
{
    public static ContentReport Run(string contentDir, ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(contentDir);
        ArgumentNullException.ThrowIfNull(registry);
        var report = new ContentReport();

        var listed = Try(report, () => ContentLoader.ReadBuildFile(contentDir)) ?? [];
        foreach (var scene in listed) report.Listed.Add(scene);

        var materials = Try(report, () => MaterialLibrary.Load(Path.Combine(contentDir, MaterialLibrary.FileName)));
        if (materials is null)
        {
            // Every scene and template names materials; checking them against none would
            // blame each of them for what is wrong with the one file.
            report.NotChecked = $"the scenes and templates, which use the materials of {MaterialLibrary.FileName}";
            return report;
        }
        report.Materials = materials.Count;

        var templates = new ResourceLibrary();
        ContentLoader.AddTemplates(templates, contentDir, registry, materials);
        foreach (var file in ContentLoader.YamlFilesIn(Path.Combine(contentDir, ContentLoader.ResourcesFolder)))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            report.Templates++;
            if (!ContentLoader.IsPlainName(name))
            {
                report.Add(ContentLoader.NotATemplateName(file, name));
                continue;
            }
            Try(report, () => templates.Load(name));
        }

        foreach (var file in ContentLoader.YamlFilesIn(Path.Combine(contentDir, ContentLoader.ScenesFolder)))
        {
            report.Scenes++;
            Try(report, () => ContentLoader.LoadScene(file, registry, materials, templates));
        }
        return report;
    }

    private static T? Try<T>(ContentReport report, Func<T?> read) where T : class
    {
        try
        {
            return read();
        }
        catch (ContentException ex)
        {
            report.Add(ex);
            return null;
        }
    }
}
