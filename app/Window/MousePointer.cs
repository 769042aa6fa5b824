using System.Numerics;
using App.Rendering;
using Engine.Input;
using Raylib_cs;

namespace App.Window;

/// <summary>
/// The mouse as the player's finger: the left button is the finger on the glass, its
/// position mapped through the letterbox into game pixels. Sampled once a frame by the
/// window before the game's frame runs, so the whole frame sees one consistent pointer.
/// A press on the bars around the picture is off the phone and does not count; a drag that
/// started on the picture keeps going when it strays onto them. While the pause menu is open
/// the game sees the finger lifted.
/// </summary>
public sealed class MousePointer : IPointerSource
{
    public bool Held { get; private set; }
    public Vector2 Position { get; private set; }

    public void Sample(in Letterbox letterbox, bool gameHasInput) =>
        Apply(letterbox, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), gameHasInput);

    /// <summary>The mapping on its own, for a window point and button state.</summary>
    public void Apply(in Letterbox letterbox, Vector2 windowPoint, bool buttonDown, bool gameHasInput)
    {
        Position = letterbox.ToGame(windowPoint);
        Held = buttonDown && gameHasInput && (Held || letterbox.Contains(Position));
    }
}
