using Engine.Core;

namespace Engine.Rendering;

/// <summary>Text in the 3D scene, centred on the object and facing the camera's way along the
/// object's +Z. <see cref="size"/> is the height of a line in world units before the object's
/// scale; geometry in front of it hides it.</summary>
public sealed class TextLabel : Component
{
    public string text = "";
    public float size = 0.5f;
    public Color color = Color.White;
    /// <summary>An outline keeps light text readable on light surfaces.</summary>
    public Color outline = new(0, 0, 0, 0.6f);
}
