using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace MergeGame.Mechanics;

/// <summary>
/// A ball's line of sight to each fan unit, refreshed every physics step: one ray per unit
/// towards its root, turned by the ball's own rotation, that must first reach a collider tagged
/// "FanRayTarget". Layer 7 (trigger volumes and the like) neither hides nor reveals a fan.
/// </summary>
public sealed class BallRayCast : Component
{
    public const string FanRayTargetTag = "FanRayTarget";

    /// <summary>Every layer but 7.</summary>
    public const int SightLayerMask = -129;

    public const float SightRange = 100f;

    public FanContainer? fan_container;

    /// <summary>Scratch hit record reused by every cast.</summary>
    public RaycastHit raycast;

    /// <summary>One flag per fan unit in the container's order: true while this ball sees it.</summary>
    public List<bool> fan_ray_hit = new();

    protected override void OnCreated()
    {
        fan_container = Objects.FindSingle<FanContainer>();
        if (fan_container is null) return;
        for (var i = 0; i < fan_container.fan_roots.Count; i++) fan_ray_hit.Add(false);
    }

    protected override void OnPhysicsStep()
    {
        if (fan_container is null) return;
        var roots = fan_container.fan_roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var origin = Transform.Position;
            var direction = Transform.TransformDirection(roots[i].Transform.Position - origin);
            var sees = direction != Vector3.Zero
                && Physics.Raycast(origin, Vector3.Normalize(direction), out raycast, SightRange, SightLayerMask)
                && raycast.Collider is { } hit && hit.SceneObject.CompareTag(FanRayTargetTag);
            fan_ray_hit[i] = sees;
        }
    }
}
