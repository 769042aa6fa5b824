using System.Numerics;

namespace App.Menus;

/// <summary>The mouse as a menu reads it in one frame, in window pixels: where it is, whether
/// the button went down this frame, and whether it is held.</summary>
public readonly record struct MenuPointer(Vector2 Position, bool WentDown, bool Held);
