using Engine.Audio;
using Engine.Core;
using Engine.Timing;
using MergeGame.Levels;

namespace MergeGame.Audio;

/// <summary>
/// The level's fans heard as one: a hum that swells and climbs with the fan power, easing up
/// and down as blades would spin, silent at rest and while the game is away (the pause menu, a
/// full-window ad). One per level, beside the level's controller.
/// </summary>
public sealed class FanHum : Component
{
    public LevelManager levelManager = null!;

    /// <summary>Loudness at full power; the hum rises with the square root of the power, so a
    /// gentle breeze is already heard.</summary>
    public float max_volume = 0.5f;

    /// <summary>Playback rate just above rest and at full power.</summary>
    public float idle_pitch = 0.7f;
    public float full_pitch = 1.2f;

    /// <summary>How quickly the heard power follows the slider: the time to cover about two
    /// thirds of a change.</summary>
    public float spin_seconds = 0.3f;

    private AudioLoop _loop;
    private float _power;

    protected override void OnCreated() => levelManager = Objects.FindSingle<LevelManager>()!;

    protected override void OnFirstFrame() => _loop = Sounds.StartLoop(GameSounds.FanHum);

    protected override void OnFrame()
    {
        var target = Math.Clamp(levelManager.fan_toggle, 0f, 1f);
        var follow = spin_seconds > 0f ? 1f - MathF.Exp(-Time.DeltaTime / spin_seconds) : 1f;
        _power += (target - _power) * follow;
        if (MathF.Abs(target - _power) < 1e-4f) _power = target;

        var away = GameHost.Current.Pause.IsPaused;
        var volume = away ? 0f : max_volume * MathF.Sqrt(_power);
        _loop.Set(volume, idle_pitch + (full_pitch - idle_pitch) * _power);
    }

    protected override void OnDestroyed() => _loop.Stop();
}
