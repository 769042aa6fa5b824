using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Files;

/// <summary>Loads YAML from outside the program within <see cref="YamlLimits"/>: no anchors or
/// aliases, bounded nesting and size. Every refusal is a <see cref="YamlException"/> that
/// carries the line of the offending node.</summary>
public static class BoundedYaml
{
    public static YamlStream Load(string text, YamlLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var stream = new YamlStream();
        stream.Load(new GuardedYamlParser(new Parser(new StringReader(text)), limits ?? YamlLimits.Default));
        return stream;
    }

    /// <summary>Reads a regular file of at most <see cref="YamlLimits.MaxFileBytes"/>.</summary>
    /// <exception cref="IOException">See <see cref="BoundedFile.ReadAllText"/>.</exception>
    public static string ReadFile(string path, YamlLimits? limits = null) =>
        BoundedFile.ReadAllText(path, (limits ?? YamlLimits.Default).MaxFileBytes);
}
