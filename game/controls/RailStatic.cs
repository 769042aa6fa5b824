using Engine.Core;
using Engine.Paths;
using Engine.Content;

namespace MergeGame.Controls;

/// <summary>Puts its object on a rail at a fixed distance when created. The object's rotation
/// is left alone and no offset is added.</summary>
public sealed class RailStatic : Component
{
    [SceneRequired]
    public RailPath rail_path = null!;
    public float distance;

    protected override void OnCreated() => Transform.Position = rail_path.PointAt(distance);
}
