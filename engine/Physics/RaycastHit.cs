using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray struck: the collider, the world point, the surface normal there, and
/// the distance from the ray's origin.</summary>
public struct RaycastHit
{
    public Collider? Collider { get; internal set; }
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }
}
