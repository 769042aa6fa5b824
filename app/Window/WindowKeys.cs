using Engine.Input;
using Raylib_cs;

namespace App.Window;

/// <summary>
/// The window's keyboard. Raylib tells a key press only by comparing this frame's key state
/// with the last one's, which misses a tap that goes down and up between two frames; its queue
/// of pressed keys does not, so the presses come from the queue, emptied once a frame (raylib
/// clears it at every event poll, at the end of each drawn frame).
/// </summary>
public sealed class WindowKeys : IKeySource
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Pairs =
    {
        (KeyboardKey.A, Key.A), (KeyboardKey.B, Key.B), (KeyboardKey.C, Key.C), (KeyboardKey.D, Key.D),
        (KeyboardKey.E, Key.E), (KeyboardKey.F, Key.F), (KeyboardKey.G, Key.G), (KeyboardKey.H, Key.H),
        (KeyboardKey.I, Key.I), (KeyboardKey.J, Key.J), (KeyboardKey.K, Key.K), (KeyboardKey.L, Key.L),
        (KeyboardKey.M, Key.M), (KeyboardKey.N, Key.N), (KeyboardKey.O, Key.O), (KeyboardKey.P, Key.P),
        (KeyboardKey.Q, Key.Q), (KeyboardKey.R, Key.R), (KeyboardKey.S, Key.S), (KeyboardKey.T, Key.T),
        (KeyboardKey.U, Key.U), (KeyboardKey.V, Key.V), (KeyboardKey.W, Key.W), (KeyboardKey.X, Key.X),
        (KeyboardKey.Y, Key.Y), (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Zero, Key.D0), (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2), (KeyboardKey.Three, Key.D3),
        (KeyboardKey.Four, Key.D4), (KeyboardKey.Five, Key.D5), (KeyboardKey.Six, Key.D6), (KeyboardKey.Seven, Key.D7),
        (KeyboardKey.Eight, Key.D8), (KeyboardKey.Nine, Key.D9),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F5, Key.F5), (KeyboardKey.F6, Key.F6), (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8),
        (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Insert, Key.Insert),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal), (KeyboardKey.Comma, Key.Comma),
        (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Semicolon, Key.Semicolon),
        (KeyboardKey.Apostrophe, Key.Apostrophe), (KeyboardKey.LeftBracket, Key.LeftBracket),
        (KeyboardKey.RightBracket, Key.RightBracket), (KeyboardKey.Backslash, Key.Backslash), (KeyboardKey.Grave, Key.Grave),
        (KeyboardKey.Kp0, Key.Keypad0), (KeyboardKey.Kp1, Key.Keypad1), (KeyboardKey.Kp2, Key.Keypad2),
        (KeyboardKey.Kp3, Key.Keypad3), (KeyboardKey.Kp4, Key.Keypad4), (KeyboardKey.Kp5, Key.Keypad5),
        (KeyboardKey.Kp6, Key.Keypad6), (KeyboardKey.Kp7, Key.Keypad7), (KeyboardKey.Kp8, Key.Keypad8),
        (KeyboardKey.Kp9, Key.Keypad9), (KeyboardKey.KpEnter, Key.KeypadEnter), (KeyboardKey.KpAdd, Key.KeypadAdd),
        (KeyboardKey.KpSubtract, Key.KeypadSubtract),
    };

    private static readonly Key[] ByRaylibCode = ByCode();
    private static readonly KeyboardKey[] ByKey = ByEngineKey();

    /// <summary>The engine's key for a raylib key code; <see cref="Key.None"/> for one it does not name.</summary>
    public static Key FromRaylib(int code) => (uint)code < (uint)ByRaylibCode.Length ? ByRaylibCode[code] : Key.None;

    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)ByKey.Length ? ByKey[(int)key] : KeyboardKey.Null;

    public int TakePressed(Span<Key> pressed)
    {
        var count = 0;
        // Drained to the end even when the span is full, so nothing is left to leak into a later frame.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = FromRaylib(code);
            if (key != Key.None && count < pressed.Length) pressed[count++] = key;
        }
        return count;
    }

    public bool IsDown(Key key)
    {
        var code = ToRaylib(key);
        return code != KeyboardKey.Null && Raylib.IsKeyDown(code);
    }

    private static Key[] ByCode()
    {
        var max = 0;
        foreach (var (code, _) in Pairs) max = Math.Max(max, (int)code);
        var table = new Key[max + 1];
        foreach (var (code, key) in Pairs) table[(int)code] = key;
        return table;
    }

    private static KeyboardKey[] ByEngineKey()
    {
        var table = new KeyboardKey[KeyboardInput.KeyCount];
        foreach (var (code, key) in Pairs) table[(int)key] = code;
        return table;
    }
}
