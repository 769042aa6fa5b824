namespace Engine.Files;

/// <summary>
/// How much a YAML file from outside may ask of the reader. Anchors and aliases are refused
/// outright: the game's files never need them, and they are what turns a few bytes into a
/// cycle or an exponential tree. The caps leave the largest shipped file more than a hundred
/// times the room it uses (level files hold about a thousand parse events, twelve deep).
/// </summary>
public sealed record YamlLimits
{
    public static readonly YamlLimits Default = new();

    /// <summary>The largest file read, in bytes.</summary>
    public long MaxFileBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>How deep lists and maps may nest.</summary>
    public int MaxDepth { get; init; } = 64;

    /// <summary>How many parse events (scalars, starts and ends of lists and maps) a file may hold.</summary>
    public int MaxEvents { get; init; } = 200_000;
}
