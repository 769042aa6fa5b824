using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace MergeGame.Controls;

/// <summary>
/// Sweep to turn: while the pointer is held anywhere, its horizontal travel since the last
/// frame turns every listed part about its own forward axis, <see cref="sensitivity"/> degrees
/// per pixel; a sweep to the left turns them the positive way. Vertical travel is ignored.
/// The reference is taken afresh on the first frame of each press, so a finger coming down
/// somewhere new turns nothing until it moves.
/// </summary>
public sealed class DragRotator : Component
{
    /// <summary>Degrees of turn per pixel of horizontal pointer travel.</summary>
    public float sensitivity;
    public List<RotatableObject> rotatable_objects = new();

    /// <summary>Pointer position on the last frame with the button held.</summary>
    public Vector3 last_touch_pos;

    // Whether the last frame this component ran had the button held: a press it has not seen
    // from its start (it began on an earlier frame, or while this was switched off) starts here.
    private bool _pressing;

    protected override void OnFrame()
    {
        if (!Pointer.Held)
        {
            _pressing = false;
            return;
        }
        var position = new Vector3(Pointer.Position, 0f);
        if (!_pressing) last_touch_pos = position;
        _pressing = true;

        var angle = (last_touch_pos.X - position.X) * sensitivity;
        for (var i = 0; i < rotatable_objects.Count; i++)
        {
            rotatable_objects[i].target_object.Transform.RotateAboutOwnAxis(Vector3.UnitZ, angle);
        }
        last_touch_pos = position;
    }
}
