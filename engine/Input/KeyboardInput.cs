namespace Engine.Input;

/// <summary>
/// The keyboard as one frame sees it. The host reads its key source once a frame, in the input
/// stage (before the per-frame moments), so every component reading it in its per-frame moment
/// sees the same keys, and a key tapped between two frames is pressed in the next one even
/// though it is no longer held. Reading it allocates nothing.
/// </summary>
public sealed class KeyboardInput
{
    /// <summary>How many key presses one frame can hold; more in one frame are dropped.</summary>
    public const int MaxPressesPerFrame = 16;

    /// <summary>How many values <see cref="Key"/> has, <see cref="Key.None"/> included.</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly Key[] _taken = new Key[MaxPressesPerFrame];

    /// <summary>The key went down since the last frame (once per press; a held key's
    /// auto-repeat does not press it again).</summary>
    public bool WasPressed(Key key) => _pressed[IndexOf(key)];

    /// <summary>The key is held down this frame.</summary>
    public bool IsDown(Key key) => _down[IndexOf(key)];

    /// <summary>Takes this frame's keys from <paramref name="source"/>.</summary>
    public void Process(IKeySource source)
    {
        Array.Clear(_pressed);
        var count = source.TakePressed(_taken);
        for (var i = 0; i < count; i++)
        {
            var key = _taken[i];
            if ((uint)key < (uint)KeyCount) _pressed[(int)key] = true;
        }
        for (var i = 1; i < KeyCount; i++) _down[i] = source.IsDown((Key)i);
    }

    internal static int IndexOf(Key key)
    {
        if ((uint)key >= (uint)KeyCount) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
        return (int)key;
    }
}
