using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>The pointer as the current host's input read it this frame.</summary>
public static class Pointer
{
    private static PointerInput Input => GameHost.Current.PointerInput;

    /// <summary>The primary button is down (a finger is on the glass).</summary>
    public static bool Held => Input.Held;

    /// <summary>In game pixels, origin top left.</summary>
    public static Vector2 Position => Input.Position;

    public static bool WentDown => Input.WentDown;

    public static bool WentUp => Input.WentUp;
}
