using Engine.Rendering;

namespace Engine.Content;

/// <summary>
/// Named materials (content/materials.yaml: a map of name to material fields). A scene field
/// of type <see cref="Material"/> written as a text takes the named one; every use shares the
/// same instance, so all renderers of a name look alike.
/// </summary>
public sealed class MaterialLibrary
{
    public const string FileName = "materials.yaml";

    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    /// <summary>The file the materials came from, for messages; null for a library built in code.</summary>
    public string? Source { get; private set; }

    public int Count => _materials.Count;

    public IEnumerable<string> Names => _materials.Keys;

    public static MaterialLibrary Load(string path) => Load(path, YamlSource.Load);

    internal static MaterialLibrary Load(string path, Func<string, YamlSource> load)
    {
        if (!File.Exists(path)) throw new ContentException(path, 1, null, "the materials file is missing");
        return Read(load(path));
    }

    public static MaterialLibrary Parse(string text, string fileName) => Read(YamlSource.Parse(text, fileName));

    /// <summary>Adds or replaces a material under its own name.</summary>
    public void Add(Material material)
    {
        if (string.IsNullOrEmpty(material.name)) throw new ArgumentException("A named material needs a name.", nameof(material));
        _materials[material.name] = material;
    }

    public Material? Find(string name) => _materials.GetValueOrDefault(name);

    public Material Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"There is no material named '{name}'; {Describe()}.");

    internal string Describe() =>
        _materials.Count == 0
            ? $"no named materials are defined{(Source is null ? "" : $" in {Source}")}"
            : $"the materials{(Source is null ? "" : $" of {Source}")} are: {string.Join(", ", _materials.Keys)}";

    private static MaterialLibrary Read(YamlSource source)
    {
        var library = new MaterialLibrary { Source = source.File };
        var reader = new ValueReader(source, registry: null, materials: null, references: null);
        var root = source.Map(source.Root, null, "a map of material names to material fields");
        foreach (var (name, keyNode, value) in source.Entries(root, null, null))
        {
            source.Map(value, name, $"a map of material fields for '{name}'");
            var model = reader.Read(typeof(Material), value, name);
            var material = (Material)model.Create(new BuildScope())!;
            if (material.name.Length > 0 && material.name != name)
            {
                throw source.Fail(keyNode, $"{name}.name", $"the material is named by its key '{name}'; leave out 'name' or make it match");
            }
            material.name = name;
            library._materials[name] = material;
        }
        return library;
    }
}
