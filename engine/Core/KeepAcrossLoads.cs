namespace Engine.Core;

/// <summary>Keeps its object (moved to the root if it is a child) when another scene is
/// loaded: for managers and the like that a scene file places once.</summary>
public sealed class KeepAcrossLoads : Component
{
    protected internal override void OnCreated() => SceneObject.KeepAcrossSceneLoads();
}
