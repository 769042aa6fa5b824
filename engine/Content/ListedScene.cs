namespace Engine.Content;

/// <summary>A scene as build.yaml lists it: its name, its file, and the line of build.yaml
/// that names it. Its position in the list is its build index.</summary>
public sealed record ListedScene(string Name, string File, int Line);
