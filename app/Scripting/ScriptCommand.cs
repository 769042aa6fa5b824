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
    /// <summary>Press, glide to a second point, release: a finger swept across the screen.</summary>
    Sweep,
    Slider,
    Click,
    Key,
}

/// <summary>One line of an input script.</summary>
public sealed record ScriptCommand(int Line, float At, ScriptAction Action)
{
    /// <summary>Pointer position in game pixels (press, drag, and release when given; where a
    /// sweep starts). For a drag "by", the move from where the pointer is.</summary>
    public Vector2? Point { get; init; }

    /// <summary>Where a sweep ends, in game pixels.</summary>
    public Vector2 To { get; init; }

    /// <summary>Seconds a drag or sweep glides over, a step every frame; 0 moves at once.</summary>
    public float Over { get; init; }

    /// <summary>A drag whose point is a move from where the pointer is.</summary>
    public bool Relative { get; init; }

    /// <summary>The widget's object, or the object a press goes down on: a name, or a path from
    /// a root ("Canvas/Restart").</summary>
    public string ObjectName { get; init; } = "";

    public float Value { get; init; }

    public int SceneIndex { get; init; }

    /// <summary>The key a key command taps.</summary>
    public Key Key { get; init; }

    /// <summary>The scene waited for by name; null when it is given by build index.</summary>
    public string? SceneName { get; init; }
}
