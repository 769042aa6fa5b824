using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>What a component is told when a contact starts: the other collider, and where.
/// The engine reuses one record per notification, so keep the fields, not the record.</summary>
public sealed class Collision
{
    public Collider Other { get; internal set; } = null!;
    public SceneObject OtherObject => Other.SceneObject;
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
}
