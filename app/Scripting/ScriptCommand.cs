using System.Numerics;
using Engine.Input;

namespace App.Scripting;

public enum ScriptAction
{
    /// <summary>Wait for a scene to be on screen, then count times from its load.</summary>
    Scene,
    Press,
    Drag,
    Release,
    Slider,
    Click,
    Key,
}

/// <summary>One line of an input script.</summary>
public sealed record ScriptCommand(int Line, float At, ScriptAction Action)
{
    /// <summary>Pointer position in game pixels (press, drag, and release when given).</summary>
    public Vector2? Point { get; init; }

    /// <summary>The widget's object: a name, or a path from a root ("Canvas/Restart").</summary>
    public string ObjectName { get; init; } = "";

    public float Value { get; init; }

    public int SceneIndex { get; init; }

    /// <summary>The key a key command taps.</summary>
    public Key Key { get; init; }

    /// <summary>The scene waited for by name; null when it is given by build index.</summary>
    public string? SceneName { get; init; }
}
