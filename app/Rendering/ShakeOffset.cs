using System.Numerics;

namespace App.Rendering;

/// <summary>How far a shake moves the camera this frame, in the camera's own space.</summary>
public readonly record struct ShakeOffset(Vector3 Offset, float RollRadians)
{
    public static readonly ShakeOffset None = new(Vector3.Zero, 0f);
}
