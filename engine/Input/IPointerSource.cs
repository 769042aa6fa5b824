using System.Numerics;

namespace Engine.Input;

/// <summary>Where the pointer comes from: the mouse in a window, a script in a headless run.
/// Read once a frame by the input system.</summary>
public interface IPointerSource
{
    /// <summary>The primary button (a finger on the glass) is down.</summary>
    bool Held { get; }

    /// <summary>Position in the game's screen pixels, origin top left.</summary>
    Vector2 Position { get; }
}
