using Engine.Core;
using Engine.Physics;

namespace MergeGame.Mechanics;

/// <summary>
/// A ball's line of sight to each fan unit, refreshed every physics step: one ray per unit
/// towards its root, turned by the ball's own rotation, that must first reach a collider tagged
/// "FanRayTarget". Layer 7 (trigger volumes and the like) neither hides nor reveals a fan. The
/// level's rays of a step are cast together (<see cref="SightRays"/>), with the results of
/// casting each alone.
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

    /// <summary>Where this ball's rays start in the current batch of <see cref="SightRays"/>; -1
    /// when it has none there.</summary>
    internal int SightRow = -1;

    protected override void OnCreated()
    {
        fan_container = Objects.FindSingle<FanContainer>();
        if (fan_container is null) return;
        for (var i = 0; i < fan_container.fan_roots.Count; i++) fan_ray_hit.Add(false);
        fan_container.Sight.Join(this);
    }

    protected override void OnPhysicsStep() => fan_container?.Sight.Refresh(this);

    protected override void OnDestroyed() => fan_container?.Sight.Leave(this);
}
