using Engine.Core;

namespace MergeGame.Mechanics;

/// <summary>The level's fan units; a unit's position in <see cref="fan_roots"/> is the index
/// the balls' sight flags and the pushers' ids use.</summary>
public sealed class FanContainer : Component
{
    public List<FanRoot> fan_roots = new();

    public FanContainer() => Sight = new SightRays(this);

    /// <summary>The balls' sight rays to these units, cast together each step.</summary>
    public SightRays Sight { get; }
}
