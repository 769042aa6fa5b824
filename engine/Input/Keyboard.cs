using Engine.Core;

namespace Engine.Input;

/// <summary>The keyboard as the current host read it this frame; read it in a per-frame moment.</summary>
public static class Keyboard
{
    /// <summary>The key went down since the last frame, however briefly it was held.</summary>
    public static bool WasPressed(Key key) => GameHost.Current.Keyboard.WasPressed(key);

    /// <summary>The key is held down this frame.</summary>
    public static bool IsDown(Key key) => GameHost.Current.Keyboard.IsDown(key);
}
