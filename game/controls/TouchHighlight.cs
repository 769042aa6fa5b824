using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Timing;

namespace MergeGame.Controls;

/// <summary>
/// Makes a part read as touchable: its meshes breathe with a soft glow while it waits, and light
/// up while it is held. On a part the player presses (a block to drag, a gate on a rail) it
/// sits on the object with the collider and is held while a press that began there lasts; with
/// <see cref="any_press"/> (a part a sweep anywhere turns) it is held whenever the pointer is.
/// The meshes get materials of their own when created, so parts that share a material with
/// the rest of the level glow alone.
/// </summary>
public sealed class TouchHighlight : Component
{
    public List<MeshRenderer> renderers = new();

    /// <summary>Glow added at the top of each breath while the part waits.</summary>
    public float idle_glow = 0.2f;

    /// <summary>Glow added while the part is held.</summary>
    public float held_glow = 0.6f;

    /// <summary>Seconds of one breath.</summary>
    public float pulse_seconds = 1.6f;

    /// <summary>Held whenever the pointer is down, wherever the press began.</summary>
    public bool any_press;

    private float[] _baseGlow = [];
    private bool _pressed;

    /// <summary>True while the part shows itself held.</summary>
    public bool IsHeld => any_press ? Pointer.Held : _pressed;

    protected override void OnCreated()
    {
        _baseGlow = new float[renderers.Count];
        for (var i = 0; i < renderers.Count; i++)
        {
            renderers[i].material = renderers[i].material.Copy();
            _baseGlow[i] = renderers[i].material.glow;
        }
    }

    protected override void OnPressed() => _pressed = true;

    protected override void OnReleased() => _pressed = false;

    protected override void OnFrame()
    {
        var extra = IsHeld ? held_glow : idle_glow * Breath(Time.Now, pulse_seconds);
        for (var i = 0; i < renderers.Count; i++) renderers[i].material.glow = Math.Min(1f, _baseGlow[i] + extra);
    }

    /// <summary>0 at the start of each breath, 1 halfway through.</summary>
    public static float Breath(float time, float period) =>
        period > 0 ? 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * time / period) : 0f;
}
