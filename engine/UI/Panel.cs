using Engine.Rendering;

namespace Engine.UI;

/// <summary>A plain coloured surface. By default it blocks the pointer, so a press on a panel
/// never reaches the 3D scene behind it.</summary>
public sealed class Panel : Widget
{
    public Color color = new(1, 1, 1, 0.9f);
    /// <summary>Radius of the rounded corners in reference pixels; 0 for square corners.</summary>
    public float cornerRadius = 12f;
    public bool blocksPointer = true;

    internal override bool TakesPointerAt(System.Numerics.Vector2 screenPosition) =>
        blocksPointer && GetScreenRect().Contains(screenPosition);
}
