using Engine.Core;

namespace Engine.Rendering;

public enum PrimitiveMesh
{
    Sphere,
    Box,
    Cylinder,
    Capsule,
    Plane,
}

/// <summary>Draws a primitive mesh of unit size (a sphere of diameter 1, a 1×1×1 box, a plane
/// 1×1 facing +Y) with the object's world transform. Switching the component off hides it.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh mesh = PrimitiveMesh.Sphere;
    public Material material = new();
}
