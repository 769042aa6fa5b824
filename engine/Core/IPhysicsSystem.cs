namespace Engine.Core;

/// <summary>The frame's physics step: stepped after the components' per-step moments. The world
/// by default; a test may put another in to watch or break the step.</summary>
public interface IPhysicsSystem
{
    void Step(float dt);
}
