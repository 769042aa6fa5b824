namespace Engine.Input;

/// <summary>A keyboard worked by code: tests and input scripts.</summary>
public sealed class ManualKeys : IKeySource
{
    private readonly bool[] _down = new bool[KeyboardInput.KeyCount];
    private readonly List<Key> _pressed = new(KeyboardInput.MaxPressesPerFrame);

    /// <summary>The key goes down; the next frame sees it pressed, and it stays down until
    /// <see cref="Release"/>. A key already down is not pressed again.</summary>
    public void Press(Key key)
    {
        var i = KeyboardInput.IndexOf(key);
        if (_down[i]) return;
        _down[i] = true;
        _pressed.Add(key);
    }

    public void Release(Key key) => _down[KeyboardInput.IndexOf(key)] = false;

    /// <summary>The key goes down and up before the next frame, as a quick tap does: that frame
    /// sees it pressed but not held.</summary>
    public void Tap(Key key)
    {
        KeyboardInput.IndexOf(key);
        _pressed.Add(key);
    }

    public bool IsDown(Key key) => _down[KeyboardInput.IndexOf(key)];

    public int TakePressed(Span<Key> pressed)
    {
        var count = Math.Min(_pressed.Count, pressed.Length);
        for (var i = 0; i < count; i++) pressed[i] = _pressed[i];
        _pressed.Clear();
        return count;
    }
}
