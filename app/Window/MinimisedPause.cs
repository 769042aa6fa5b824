using Engine.Core;

namespace App.Window;

/// <summary>
/// A minimised window is the desktop's "the app went to the background": it holds the
/// application's pause (time stops and components hear that the application paused, as on a
/// phone) until the window comes back. It holds the pause for itself, so a pause the player
/// took in the menu, or a full-window ad, outlasts the restore. Losing the focus alone, with the
/// window still on screen, is not a pause: the game plays on behind another window, as a phone
/// app does under a notification.
/// </summary>
public sealed class MinimisedPause
{
    private readonly ApplicationPause _pause;
    private bool _minimised;

    public MinimisedPause(ApplicationPause pause) => _pause = pause ?? throw new ArgumentNullException(nameof(pause));

    /// <summary>Called once a frame with whether the window is minimised now; true when that
    /// changed since the last call.</summary>
    public bool Update(bool minimised)
    {
        if (minimised == _minimised) return false;
        _minimised = minimised;
        if (minimised) _pause.Hold(this);
        else _pause.Release(this);
        return true;
    }
}
