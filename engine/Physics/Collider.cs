namespace Engine;

/// <summary>A collision shape on a scene object. Its switch is the component's
/// <see cref="Component.Enabled"/>: a switched-off collider leaves the physics world.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports enter and leave and gives no contact response.</summary>
    public bool isTrigger;
}
