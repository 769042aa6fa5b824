using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Something drawn over the 3D scene that can take the pointer first, such as the
/// user-interface widgets. The input system offers each press to the layers before it casts
/// into the scene; the layer that takes a press gets its drags and its release.
/// </summary>
public interface IPointerLayer
{
    /// <summary>Larger orders are asked first (drawn on top).</summary>
    int Order { get; }

    /// <summary>True when the layer takes this press.</summary>
    bool TryPress(Vector2 screenPosition);

    void Drag(Vector2 screenPosition);

    void Release(Vector2 screenPosition);
}
