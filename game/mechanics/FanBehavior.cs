using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using MergeGame.Levels;
using MergeGame.Tuning;

namespace MergeGame.Mechanics;

/// <summary>
/// A fan pusher: a trigger volume that pushes the balls inside it away from its centre, with a
/// force that scales with the fan power and falls off linearly to zero at
/// <see cref="falloff_range"/> (and pulls back beyond it: the fall-off is not clamped). A ball
/// takes the push only while it sees fan unit <see cref="id"/>, or once the level has ended.
/// </summary>
public sealed class FanBehavior : Component
{
    /// <summary>Index of this pusher's fan unit in the level's container.</summary>
    public int id;
    public float base_force;
    [SceneRange(0, 1e6, MinExclusive = true)]
    public float falloff_range = 15f;

    /// <summary>The balls inside the volume, in order of entry; kept by enter and leave only.</summary>
    public List<BallBehavior> balls = new(16);
    public LevelManager levelManager = null!;

    /// <summary>A 0/1 state flipped by <see cref="Toggle"/>; the push does not read it.</summary>
    public int toggle;

    /// <summary>The tuned multiple of <see cref="base_force"/>, taken when the level is built.</summary>
    public float Strength { get; private set; } = GameTuning.DefaultFanStrength;

    protected override void OnCreated()
    {
        levelManager = Objects.FindSingle<LevelManager>()!;
        Strength = GameTuning.FanStrength;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(BallBehavior.BallTag)) return;
        balls.Add(other.SceneObject.GetComponent<BallBehavior>()!);
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (!other.SceneObject.CompareTag(BallBehavior.BallTag)) return;
        ReferenceList.RemoveFirst(balls, other.SceneObject.GetComponent<BallBehavior>()!);
    }

    protected override void OnPhysicsStep()
    {
        var centre = Transform.Position;
        for (var i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            ball.GetPushed(id, PushOn(ball.Transform.Position, centre));
        }
    }

    /// <summary>The push at <paramref name="ballPosition"/> for the current fan power.</summary>
    public Vector3 PushOn(Vector3 ballPosition, Vector3 centre)
    {
        var offset = ballPosition - centre;
        var distance = offset.Length();
        var falloff = (falloff_range - distance) / falloff_range;
        return Directions.Normalize(offset) * (base_force * Strength) * falloff * levelManager.fan_toggle;
    }

    public void Toggle() => toggle = 1 - toggle;
}
