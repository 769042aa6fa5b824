namespace Engine.Content;

/// <summary>What <see cref="ContentCheck"/> found: the errors, one per bad file, in the order
/// the files were read, and how much was read.</summary>
public sealed class ContentReport
{
    private readonly List<ContentException> _errors = new();
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public IReadOnlyList<ContentException> Errors => _errors;

    /// <summary>The scenes build.yaml lists, in build order; empty when it cannot be read.</summary>
    public List<ListedScene> Listed { get; } = new();

    public int Materials { get; internal set; }
    public int Templates { get; internal set; }
    public int Scenes { get; internal set; }

    /// <summary>What could not be checked because a file it depends on is bad; null when everything was.</summary>
    public string? NotChecked { get; internal set; }

    internal void Add(ContentException error)
    {
        if (_seen.Add(error.Message)) _errors.Add(error);
    }
}
