using Engine.Core;
using Engine.Content;

namespace MergeGame.Controls;

/// <summary>One part a <see cref="DragRotator"/> turns.</summary>
[Serializable]
public sealed class RotatableObject
{
    [SceneRequired]
    public SceneObject target_object = null!;

    /// <summary>Kept for level files that name a way; every part turns the same way.</summary>
    public RotationDirection direction = RotationDirection.CounterClockwise;
}

public enum RotationDirection
{
    Clockwise = 0,
    CounterClockwise = 1,
}
