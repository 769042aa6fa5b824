using System.Numerics;

namespace App.Window;

/// <summary>
/// The left button's presses and releases in the order the window reported them, each with
/// the mouse's window position at that moment, waiting to be shown one a frame. A press and
/// release that both arrive between two frames are two changes here, so the game sees the
/// press in one frame and the release in the next instead of neither.
/// </summary>
public sealed class MouseButtonEvents
{
    /// <summary>Changes waiting beyond this many are dropped; a player's clicks never come near it.</summary>
    public const int Capacity = 64;

    private readonly Change[] _ring = new Change[Capacity];
    private int _first;
    private int _count;
    private bool _lastQueuedDown;

    private readonly record struct Change(bool Down, Vector2 At);

    public int Waiting => _count;

    /// <summary>The button went down (<paramref name="down"/>) or up at window point
    /// <paramref name="at"/>. A report that changes nothing (the button was already in that
    /// state) is ignored, and so is one that finds the queue full.</summary>
    public void Report(bool down, Vector2 at)
    {
        if (down == _lastQueuedDown || _count == Capacity) return;
        _ring[(_first + _count) % Capacity] = new Change(down, at);
        _count++;
        _lastQueuedDown = down;
    }

    /// <summary>Takes the oldest waiting change.</summary>
    public bool TryTake(out bool down, out Vector2 at)
    {
        if (_count == 0)
        {
            down = false;
            at = default;
            return false;
        }
        var change = _ring[_first];
        _first = (_first + 1) % Capacity;
        _count--;
        (down, at) = (change.Down, change.At);
        return true;
    }
}
