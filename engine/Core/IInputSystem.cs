namespace Engine.Core;

/// <summary>Pointer and widget input, processed once a frame after the physics steps and the keys.
/// The pointer input by default; a test may put another in.</summary>
public interface IInputSystem
{
    void Process();
}
