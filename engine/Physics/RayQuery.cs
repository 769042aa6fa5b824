using System.Numerics;

namespace Engine.Physics;

/// <summary>One ray of a batch: what <see cref="Physics.Raycast"/> takes, as a value that a
/// caller can fill into a reused array.</summary>
public readonly struct RayQuery(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
{
    public Vector3 Origin { get; } = origin;

    /// <summary>Need not be of unit length; a zero direction hits nothing.</summary>
    public Vector3 Direction { get; } = direction;

    public float MaxDistance { get; } = maxDistance;

    /// <summary>Layer n is bit n.</summary>
    public int LayerMask { get; } = layerMask;
}
