namespace App.Window;

/// <summary>
/// A minimised window is the desktop's "the app went to the background": the game pauses (time
/// stops and components hear that the application paused, as on a phone) and resumes when the
/// window comes back, unless the player had paused it themselves. Losing the focus alone, with
/// the window still on screen, is not a pause: the game plays on behind another window, as a
/// phone app does under a notification.
/// </summary>
public sealed class MinimisedPause
{
    private readonly PauseController _pause;
    private bool _minimised;
    private bool _pausedByMinimise;

    public MinimisedPause(PauseController pause) => _pause = pause ?? throw new ArgumentNullException(nameof(pause));

    /// <summary>Called once a frame with whether the window is minimised now; true when that
    /// changed since the last call.</summary>
    public bool Update(bool minimised)
    {
        if (minimised == _minimised) return false;
        _minimised = minimised;
        if (minimised)
        {
            if (_pause.IsPaused) return true;
            _pause.Pause();
            _pausedByMinimise = true;
            return true;
        }
        if (_pausedByMinimise)
        {
            _pausedByMinimise = false;
            _pause.Resume();
        }
        return true;
    }
}
