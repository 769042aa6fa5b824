using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Timing;

namespace Engine.Animation;

/// <summary>
/// Plays named <see cref="AnimationState"/>s on the object's local transform. States sit on
/// <see cref="layers"/>; each layer plays at most one state at a time, and the layers'
/// contributions add up. <see cref="Play"/> finds a state on whichever layer holds it and
/// starts it from its beginning, restarting it if it is already playing; the pose of its first
/// key is applied at once, and then the state advances with scaled game time every frame.
/// <para>
/// The animator changes the transform by the difference between this frame's pose and the
/// pose it applied last, so whatever else moves the object meanwhile (code, physics) is kept.
/// When a non-looping state ends, its last pose stays applied until the layer plays another
/// state, which replaces it.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    public List<AnimationLayer> layers = new();

    private LayerRun[] _runs = Array.Empty<LayerRun>();

    private struct LayerRun
    {
        public AnimationState? State;
        public float Time;
        public bool Playing;
        public Vector3 AppliedPosition;
        public Quaternion AppliedRotation;
        public Vector3 AppliedScale;
        public Vector3 ScaleBase;
    }

    /// <summary>Starts the named state from its beginning. An unknown name is logged as a
    /// warning and changes nothing.</summary>
    public bool Play(string stateName)
    {
        EnsureRuns();
        for (var l = 0; l < layers.Count; l++)
        {
            var states = layers[l].states;
            for (var s = 0; s < states.Count; s++)
            {
                if (states[s].name != stateName) continue;
                ref var run = ref _runs[l];
                run.State = states[s];
                run.Time = 0f;
                run.Playing = true;
                Apply(ref run);
                return true;
            }
        }
        Log.Warning($"Animator on '{Name}' has no state named '{stateName}'.");
        return false;
    }

    /// <summary>True while the named state plays on its layer.</summary>
    public bool IsPlaying(string stateName)
    {
        for (var l = 0; l < _runs.Length; l++)
        {
            if (_runs[l].Playing && _runs[l].State!.name == stateName) return true;
        }
        return false;
    }

    /// <summary>The state last started on the layer (still playing or ended), or null.</summary>
    public string? CurrentState(int layer = 0) =>
        layer >= 0 && layer < _runs.Length ? _runs[layer].State?.name : null;

    /// <summary>Seconds into the state the layer plays now.</summary>
    public float StateTime(int layer = 0) =>
        layer >= 0 && layer < _runs.Length ? _runs[layer].Time : 0f;

    protected internal override void OnCreated()
    {
        EnsureRuns();
        for (var l = 0; l < layers.Count; l++)
        {
            if (layers[l].defaultState.Length > 0) Play(layers[l].defaultState);
        }
    }

    protected internal override void OnFrame()
    {
        var dt = Time.DeltaTime;
        for (var l = 0; l < _runs.Length; l++)
        {
            ref var run = ref _runs[l];
            if (!run.Playing) continue;
            var length = run.State!.Length;
            run.Time += dt;
            if (run.Time >= length)
            {
                if (run.State.loop && length > 0) run.Time %= length;
                else
                {
                    run.Time = length;
                    run.Playing = false;
                }
            }
            Apply(ref run);
        }
    }

    private void EnsureRuns()
    {
        if (_runs.Length == layers.Count) return;
        var runs = new LayerRun[layers.Count];
        Array.Copy(_runs, runs, Math.Min(_runs.Length, runs.Length));
        for (var i = _runs.Length; i < runs.Length; i++)
        {
            runs[i].AppliedRotation = Quaternion.Identity;
            runs[i].AppliedScale = Vector3.One;
        }
        _runs = runs;
    }

    private void Apply(ref LayerRun run)
    {
        var state = run.State!;
        var t = Transform;
        var position = AnimationState.Sample(state.position, run.Time, Vector3.Zero);
        if (position != run.AppliedPosition)
        {
            t.LocalPosition += position - run.AppliedPosition;
            run.AppliedPosition = position;
        }

        var rotation = EulerDegrees(AnimationState.Sample(state.rotation, run.Time, Vector3.Zero));
        if (rotation != run.AppliedRotation)
        {
            t.LocalRotation = t.LocalRotation * Quaternion.Inverse(run.AppliedRotation) * rotation;
            run.AppliedRotation = rotation;
        }

        var scale = AnimationState.Sample(state.scale, run.Time, Vector3.One);
        if (scale != run.AppliedScale)
        {
            var s = t.LocalScale;
            run.ScaleBase = new Vector3(
                Unscale(s.X, run.AppliedScale.X, run.ScaleBase.X),
                Unscale(s.Y, run.AppliedScale.Y, run.ScaleBase.Y),
                Unscale(s.Z, run.AppliedScale.Z, run.ScaleBase.Z));
            t.LocalScale = run.ScaleBase * scale;
            run.AppliedScale = scale;
        }
    }

    // The scale without this layer's factor. A factor of 0 cannot be divided out, so the base
    // from before it is kept for that case.
    private static float Unscale(float current, float applied, float lastBase) =>
        applied == 0f ? lastBase : current / applied;

    private static Quaternion EulerDegrees(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }
}
