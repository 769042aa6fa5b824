
namespace Engine.Content;

/// <summary>
/// A path from a file's roots to one of its objects ("Canvas/Slider"), written where a field
/// or an event listener points at another object. It is checked once the whole file has been
/// read, and kept as child indices so each built copy of the file finds its own object, also
/// inside template instances.
/// </summary>
internal sealed class ObjectReference
{
    public ObjectReference(string file, int line, string field, string path)
    {
        File = file;
        Line = line;
        Field = field;
        Path = path;
    }

    public string File { get; }
    public int Line { get; }
    public string Field { get; }
    public string Path { get; }

    /// <summary>The component type the target must have, or null when the object itself is wanted.</summary>
    public Type? Component { get; init; }

    /// <summary>For a listener without a component type: the operation whose first owner on
    /// the target is the component meant.</summary>
    public string? Operation { get; init; }

    /// <summary>Root index, then child indices; set by the check.</summary>
    public int[] Address { get; set; } = Array.Empty<int>();

    /// <summary>The component type to take from the target; set by the check.</summary>
    public Type? ResolvedComponent { get; set; }

    public ContentException Fail(string problem) => new(File, Line, Field, problem);
}
