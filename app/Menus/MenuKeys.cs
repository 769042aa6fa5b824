using Engine.Input;

namespace App.Menus;

/// <summary>The keys every page of the window's menus reads the same way.</summary>
internal static class MenuKeys
{
    /// <summary>Enter (either) or Space: act on the focused item.</summary>
    public static bool Chose(KeyboardInput keys) =>
        keys.WasPressed(Key.Enter) || keys.WasPressed(Key.KeypadEnter) || keys.WasPressed(Key.Space);

    /// <summary>Down or Tab: the focus moves to the next item.</summary>
    public static bool Next(KeyboardInput keys) => keys.WasPressed(Key.Down) || keys.WasPressed(Key.Tab);
}
