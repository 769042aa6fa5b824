namespace Engine.Content;

/// <summary>
/// The values a file may give a number field (each number of a vector, each item of a list):
/// a file outside them is refused at load with its file, line and field, so a mass of 0 or a
/// size of 1e20 never reaches the physics world. Fields without one still take only finite
/// numbers within <see cref="ContentLimits.MaxMagnitude"/> (whole numbers: their type's range).
/// Code that sets the field checks for itself.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    /// <summary>The minimum itself is refused: a mass, or a size that must be more than nothing.</summary>
    public bool MinExclusive { get; init; }

    public bool Contains(double value) =>
        (MinExclusive ? value > Min : value >= Min) && value <= Max;
}
