namespace Engine.Input;

/// <summary>Where the keyboard comes from: the window's keys, or a script or test. Read once a
/// frame by the host's <see cref="KeyboardInput"/>.</summary>
public interface IKeySource
{
    /// <summary>Writes the keys that went down since the last call into
    /// <paramref name="pressed"/>, oldest first, and returns how many: a key that went down and
    /// came up again in between counts too. Keys beyond the span's length are dropped.</summary>
    int TakePressed(Span<Key> pressed);

    /// <summary>The key is held down now.</summary>
    bool IsDown(Key key);
}
