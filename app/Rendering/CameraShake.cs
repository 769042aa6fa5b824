using System.Numerics;
using Engine.Timing;

namespace App.Rendering;

/// <summary>
/// A phone's vibration, shown on the desktop as a short camera shake. Each kick shakes for
/// its duration, fading out; kicks that overlap extend the shake rather than stacking up.
/// Runs on real time so it plays the same whether or not the game's time is scaled. The
/// motion is a sum of fixed sines, so the same kicks at the same times shake the same way.
/// </summary>
public sealed class CameraShake
{
    private readonly IClock _clock;
    private double _start = double.NegativeInfinity;
    private double _end = double.NegativeInfinity;

    public CameraShake(IClock clock) => _clock = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>Largest sideways/vertical movement, in world units.</summary>
    public float Amplitude { get; set; } = 0.08f;

    /// <summary>Largest roll, in degrees.</summary>
    public float RollDegrees { get; set; } = 0.6f;

    /// <summary>The shortest shake worth seeing; a 10 ms buzz would be a single frame.</summary>
    public int MinimumMilliseconds { get; set; } = 120;

    public bool IsShaking => _clock.RealSeconds < _end;

    /// <summary>Kicks shake the camera; off, they are ignored (the player turned vibration off).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Starts (or extends) a shake lasting about <paramref name="milliseconds"/>.</summary>
    public void Kick(int milliseconds)
    {
        if (milliseconds <= 0 || !Enabled) return;
        var now = _clock.RealSeconds;
        var end = now + Math.Max(milliseconds, MinimumMilliseconds) / 1000.0;
        if (now >= _end) _start = now;
        if (end > _end) _end = end;
    }

    /// <summary>The offset for the clock's current time; <see cref="ShakeOffset.None"/> when still.</summary>
    public ShakeOffset Current
    {
        get
        {
            var now = _clock.RealSeconds;
            if (now >= _end || now < _start) return ShakeOffset.None;
            var length = _end - _start;
            var t = (float)(now - _start);
            var remaining = (float)((_end - now) / length);
            var fade = remaining * remaining;
            var x = MathF.Sin(t * 97f) * 0.6f + MathF.Sin(t * 151f + 1.3f) * 0.4f;
            var y = MathF.Sin(t * 83f + 0.7f) * 0.6f + MathF.Sin(t * 127f + 2.1f) * 0.4f;
            var roll = MathF.Sin(t * 71f + 0.4f);
            return new ShakeOffset(new Vector3(x, y, 0f) * (Amplitude * fade), roll * RollDegrees * (MathF.PI / 180f) * fade);
        }
    }
}
