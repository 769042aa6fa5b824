namespace Engine.Core;

/// <summary>
/// The application's pause, as a phone gives it when something takes the player away from the
/// game: the pause menu, a full-window ad. Each party holds the pause for itself; while anyone
/// holds it game time stands still (time scale 0) and the components have heard that the
/// application paused. When the last holder lets go, the time scale the game had comes back
/// and the components hear that it resumed. Real time, and so outside services' callbacks,
/// runs on throughout.
/// </summary>
public sealed class ApplicationPause
{
    private readonly GameHost _host;
    private readonly List<object> _holders = new();
    private float _savedScale = 1f;

    internal ApplicationPause(GameHost host) => _host = host;

    public bool IsPaused => _holders.Count > 0;

    public bool IsHeldBy(object holder) => _holders.Contains(holder);

    /// <summary>Pauses for <paramref name="holder"/>; holding it twice is holding it once.</summary>
    public void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (_holders.Contains(holder)) return;
        _holders.Add(holder);
        if (_holders.Count > 1) return;
        _savedScale = _host.Time.Scale;
        _host.Time.Scale = 0f;
        _host.SetApplicationPaused(true);
    }

    /// <summary>Lets go of <paramref name="holder"/>'s pause; the game resumes when no one holds it.</summary>
    public void Release(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!_holders.Remove(holder) || _holders.Count > 0) return;
        _host.Time.Scale = _savedScale;
        _host.SetApplicationPaused(false);
    }
}
