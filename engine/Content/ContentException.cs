namespace Engine.Content;

/// <summary>
/// A scene, template, build list or material file that cannot be used. One exception names
/// the one problem found first: the file, the line, the field and what was expected there.
/// Nothing has been created from the file when it is thrown.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, string? field, string problem)
        : base(Compose(file, line, field, problem))
    {
        File = file;
        Line = line;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>1-based line of the offending text.</summary>
    public int Line { get; }

    /// <summary>The key or field at fault ("BallBehavior.id", "layer"), or null when the file
    /// could not be read as YAML at all.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }

    private static string Compose(string file, int line, string? field, string problem) =>
        field is null ? $"{file}, line {line}: {problem}" : $"{file}, line {line}, field '{field}': {problem}";
}
