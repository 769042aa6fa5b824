using System.Numerics;

namespace Engine.Input;

/// <summary>A pointer set by code: tests, scripts, and the window's mouse mapping.</summary>
public sealed class ManualPointer : IPointerSource
{
    public bool Held { get; set; }
    public Vector2 Position { get; set; }
}
