using System.Numerics;

namespace Engine.Animation;

/// <summary>One key of a track: a value at a time in seconds from the state's start.</summary>
public sealed class VectorKey
{
    public float time;
    public Vector3 value;

    public VectorKey() { }

    public VectorKey(float time, Vector3 value)
    {
        this.time = time;
        this.value = value;
    }
}

/// <summary>
/// A named clip of an <see cref="Animator"/>. It has up to three tracks of keys, each sorted by
/// time and interpolated linearly; a track without keys leaves its part of the pose alone.
/// Values are relative to the pose the object has apart from the animation:
/// <list type="bullet">
/// <item><see cref="position"/>: an offset added to the local position;</item>
/// <item><see cref="rotation"/>: Euler degrees [x, y, z] (yaw Y, pitch X, roll Z) turned
///   after the local rotation, interpolated as angles so a key of 360 spins a full turn;</item>
/// <item><see cref="scale"/>: a factor on each axis of the local scale.</item>
/// </list>
/// In a scene file:
/// <code>
/// - name: Squish_Pop
///   duration: 0.3           # seconds; 0 or less means "until the last key"
///   loop: false             # a looping state starts over at the end, for ever
///   scale:
///     - { time: 0,    value: [1, 1, 1] }
///     - { time: 0.15, value: [1.3, 0.7, 1.3] }
///     - { time: 0.3,  value: [1, 1, 1] }
/// </code>
/// </summary>
public sealed class AnimationState
{
    public string name = "";
    public float duration;
    public bool loop;
    public List<VectorKey> position = new();
    public List<VectorKey> rotation = new();
    public List<VectorKey> scale = new();

    /// <summary>The state's length: <see cref="duration"/> when set, else its last key's time.</summary>
    public float Length
    {
        get
        {
            if (duration > 0) return duration;
            var last = 0f;
            if (position.Count > 0) last = MathF.Max(last, position[^1].time);
            if (rotation.Count > 0) last = MathF.Max(last, rotation[^1].time);
            if (scale.Count > 0) last = MathF.Max(last, scale[^1].time);
            return last;
        }
    }

    /// <summary>The track's value at <paramref name="time"/>: the first key's value before it,
    /// the last key's after it, linear in between; <paramref name="neutral"/> without keys.</summary>
    public static Vector3 Sample(List<VectorKey> track, float time, Vector3 neutral)
    {
        var count = track.Count;
        if (count == 0) return neutral;
        if (time <= track[0].time) return track[0].value;
        for (var i = 1; i < count; i++)
        {
            var b = track[i];
            if (time > b.time) continue;
            var a = track[i - 1];
            var span = b.time - a.time;
            return span <= 0 ? b.value : Vector3.Lerp(a.value, b.value, (time - a.time) / span);
        }
        return track[count - 1].value;
    }
}

/// <summary>One layer of an animator: its states, of which at most one plays at a time.</summary>
public sealed class AnimationLayer
{
    public string name = "";
    public List<AnimationState> states = new();
    /// <summary>A state played when the animator is created; empty for none.</summary>
    public string defaultState = "";
}
