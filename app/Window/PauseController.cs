using Engine.Core;

namespace App.Window;

/// <summary>
/// The pause behind the window's pause menu: game time stops (time scale 0) and every
/// component hears that the application paused; resuming puts back the time scale the game
/// had and tells them it resumed. Real-time work (outside services' callbacks) goes on.
/// </summary>
public sealed class PauseController
{
    private readonly GameHost _host;
    private float _savedScale = 1f;

    public PauseController(GameHost host) => _host = host ?? throw new ArgumentNullException(nameof(host));

    public bool IsPaused { get; private set; }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        _savedScale = _host.Time.Scale;
        _host.Time.Scale = 0f;
        _host.SetApplicationPaused(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        _host.Time.Scale = _savedScale;
        _host.SetApplicationPaused(false);
    }

    public void Toggle()
    {
        if (IsPaused) Resume();
        else Pause();
    }
}
