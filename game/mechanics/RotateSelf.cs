using System.Numerics;
using Engine.Core;
using Engine.Timing;
using MergeGame.Levels;

namespace MergeGame.Mechanics;

/// <summary>A propeller: spins about its own forward axis, easing towards
/// <see cref="speed"/> times the fan power, closing the fraction 2Δt of the gap each frame.</summary>
public sealed class RotateSelf : Component
{
    /// <summary>Degrees per second at full fan power.</summary>
    public float speed;
    public float current_speed;
    public LevelManager levelManager = null!;

    /// <summary>A 0/1 state flipped by <see cref="Toggle"/>; the spin follows the fan power only.</summary>
    public int toggle;

    protected override void OnCreated() => levelManager = Objects.FindSingle<LevelManager>()!;

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        var target = speed * levelManager.fan_toggle;
        current_speed += (target - current_speed) * Math.Clamp(2f * dt, 0f, 1f);
        Transform.RotateAboutOwnAxis(Vector3.UnitZ, dt * current_speed);
    }

    public void Toggle() => toggle = 1 - toggle;
}
