using System.Numerics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>One live particle, in world space, as the renderer draws it.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}
