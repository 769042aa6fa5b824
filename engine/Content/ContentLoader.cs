using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Reads the game's content folder: the build list (build.yaml), the scenes it names
/// (scenes/&lt;name&gt;.yaml) and the object templates (resources/&lt;Name&gt;.yaml). Every file
/// is checked whole before anything is built from it; a bad one is refused with one
/// <see cref="ContentException"/>.
/// </summary>
public static class ContentLoader
{
    public const string BuildFileName = "build.yaml";
    public const string ScenesFolder = "scenes";
    public const string ResourcesFolder = "resources";

    private static readonly string[] BuildKeys = { "scenes" };

    /// <summary>Everything a program loads from its content folder: the named materials, the
    /// templates of the resources folder (registered on <paramref name="resources"/>, the library
    /// the host will use) and the build list, every file checked whole.</summary>
    public static BuildList LoadContent(string contentDir, ComponentRegistry registry, ResourceLibrary resources)
    {
        var materialsPath = Path.Combine(contentDir, MaterialLibrary.FileName);
        var ahead = ParsedAhead.Start(
            [materialsPath, Path.Combine(contentDir, BuildFileName)],
            [Path.Combine(contentDir, ScenesFolder), Path.Combine(contentDir, ResourcesFolder)]);
        try
        {
            var materials = MaterialLibrary.Load(materialsPath, ahead.Load);
            AddTemplates(resources, contentDir, registry, materials, ahead.Load);
            var build = LoadBuildList(contentDir, registry, materials, resources, ahead.Load);
            CheckEveryTemplate(resources, contentDir);
            return build;
        }
        finally
        {
            // Templates the game asks for later are read from their files then.
            ahead.Stop();
        }
    }

    /// <summary>Reads every template of the resources folder now, so one that the game only
    /// instantiates later (the SDK root object, say) cannot fail in the middle of a run.</summary>
    private static void CheckEveryTemplate(ResourceLibrary resources, string contentDir)
    {
        foreach (var file in YamlFilesIn(Path.Combine(contentDir, ResourcesFolder)))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!IsPlainName(name)) throw NotATemplateName(file, name);
            resources.Load(name);
        }
    }

    /// <summary>The YAML files of <paramref name="folder"/> in ordinal order, the order every
    /// reader of a content folder takes them in; none when there is no such folder.</summary>
    internal static string[] YamlFilesIn(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        var files = Directory.GetFiles(folder, "*.yaml");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>The error for a file of the resources folder whose name no template can have.</summary>
    internal static ContentException NotATemplateName(string file, string name) =>
        new(file, 1, null, $"'{name}' is not a plain file name (letters, digits, '_', '-', ' ', '.'), so no template of this name can be loaded");

    /// <summary>Reads build.yaml and every scene it lists, in order: index 0 is the start scene.
    /// Template instances are checked against the templates of the resources folder.</summary>
    public static BuildList LoadBuildList(string contentDir, ComponentRegistry registry, MaterialLibrary materials)
    {
        var templates = new ResourceLibrary();
        AddTemplates(templates, contentDir, registry, materials);
        return LoadBuildList(contentDir, registry, materials, templates);
    }

    /// <summary>As above, checking template instances against <paramref name="templates"/>: pass
    /// the library the host will use (with <see cref="AddTemplates"/> done on it) so each
    /// template file is read once and templates registered from code count too.</summary>
    public static BuildList LoadBuildList(string contentDir, ComponentRegistry registry, MaterialLibrary materials, ResourceLibrary templates) =>
        LoadBuildList(contentDir, registry, materials, templates, YamlSource.Load);

    private static BuildList LoadBuildList(string contentDir, ComponentRegistry registry, MaterialLibrary materials, ResourceLibrary templates, Func<string, YamlSource> load)
    {
        var build = new BuildList();
        foreach (var scene in ReadBuildFile(contentDir, load)) build.Add(Read(load(scene.File), scene.Name, registry, materials, templates));
        return build;
    }

    /// <summary>The scenes build.yaml lists, in build order, each with its file. The list is
    /// checked whole (plain names, none twice, every file there, at least one) before any
    /// scene is read.</summary>
    public static IReadOnlyList<ListedScene> ReadBuildFile(string contentDir) => ReadBuildFile(contentDir, YamlSource.Load);

    private static IReadOnlyList<ListedScene> ReadBuildFile(string contentDir, Func<string, YamlSource> load)
    {
        var buildPath = Path.Combine(contentDir, BuildFileName);
        if (!File.Exists(buildPath)) throw new ContentException(buildPath, 1, null, "the build list is missing");
        var source = load(buildPath);

        var scenes = new List<ListedScene>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var root = source.Map(source.Root, null, "a map with 'scenes:'");
        foreach (var (_, _, value) in source.Entries(root, null, BuildKeys))
        {
            var list = source.Sequence(value, "scenes", "a list of scene names");
            for (var i = 0; i < list.Children.Count; i++)
            {
                var field = $"scenes[{i}]";
                var name = source.Text(list.Children[i], field, "a scene name");
                if (!IsPlainName(name)) throw source.Fail(list.Children[i], field, $"'{name}' is not a plain file name (letters, digits, '_', '-', ' ', '.')");
                if (!seen.Add(name)) throw source.Fail(list.Children[i], field, $"the scene '{name}' is listed twice");
                var scenePath = Path.Combine(contentDir, ScenesFolder, name + ".yaml");
                if (!File.Exists(scenePath)) throw source.Fail(list.Children[i], field, $"there is no scene file {scenePath}");
                scenes.Add(new ListedScene(name, scenePath, YamlSource.Line(list.Children[i])));
            }
        }
        if (scenes.Count == 0) throw source.Fail(source.Root, "scenes", "the build needs at least one scene");
        return scenes;
    }

    /// <summary>Lets <paramref name="resources"/> find templates in the resources folder: a
    /// name is read from resources/&lt;Name&gt;.yaml, checked whole, the first time it is asked for.</summary>
    public static void AddTemplates(ResourceLibrary resources, string contentDir, ComponentRegistry registry, MaterialLibrary materials) =>
        AddTemplates(resources, contentDir, registry, materials, YamlSource.Load);

    private static void AddTemplates(ResourceLibrary resources, string contentDir, ComponentRegistry registry, MaterialLibrary materials, Func<string, YamlSource> load)
    {
        var folder = Path.Combine(contentDir, ResourcesFolder);
        var reading = new HashSet<string>(StringComparer.Ordinal);
        resources.AddResolver(name =>
        {
            if (!IsPlainName(name)) return null;
            var path = Path.Combine(folder, name + ".yaml");
            if (!File.Exists(path)) return null;
            if (reading.Contains(name)) throw new TemplateCycleException(name);
            if (reading.Count >= ContentLimits.MaxTemplateNesting) throw new TemplateNestingException(string.Join(" → ", reading) + " → " + name);
            reading.Add(name);
            try
            {
                return ReadTemplate(load(path), name, registry, materials, resources);
            }
            finally
            {
                reading.Remove(name);
            }
        });
    }

    /// <summary>Reads a scene file on its own, named after the file.</summary>
    public static YamlScene LoadScene(string path, ComponentRegistry registry, MaterialLibrary materials, ResourceLibrary? templates = null) =>
        Read(YamlSource.Load(path), Path.GetFileNameWithoutExtension(path), registry, materials, templates);

    /// <summary>Reads scene text; <paramref name="fileName"/> names it in messages and gives the
    /// scene its name. Template instances are looked up in <paramref name="templates"/>.</summary>
    public static YamlScene ParseScene(string text, string fileName, ComponentRegistry registry, MaterialLibrary materials, ResourceLibrary? templates = null) =>
        Read(YamlSource.Parse(text, fileName), Path.GetFileNameWithoutExtension(fileName), registry, materials, templates);

    /// <summary>Reads template text; the template is named after the file, as in the resources folder.</summary>
    public static YamlTemplate ParseTemplate(string text, string fileName, ComponentRegistry registry, MaterialLibrary materials, ResourceLibrary? templates = null) =>
        ReadTemplate(YamlSource.Parse(text, fileName), Path.GetFileNameWithoutExtension(fileName), registry, materials, templates);

    /// <summary>A scene or template name that stays a single file inside its folder.</summary>
    internal static bool IsPlainName(string name)
    {
        if (name.Length == 0 || name.Length > 100 || name[0] == '.' || name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (var ch in name)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or ' ' or '.')) return false;
        }
        return true;
    }

    private static YamlScene Read(YamlSource source, string name, ComponentRegistry registry, MaterialLibrary materials, ResourceLibrary? templates) =>
        new(name, source.File, ObjectReader.ReadScene(source, registry, materials, templates));

    private static YamlTemplate ReadTemplate(YamlSource source, string name, ComponentRegistry registry, MaterialLibrary materials, ResourceLibrary? templates) =>
        new(name, source.File, ObjectReader.ReadTemplate(source, registry, materials, templates));
}
