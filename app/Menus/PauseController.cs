using Engine.Core;

namespace App.Menus;

/// <summary>
/// The pause behind the window's pause menu: it holds the host's application pause (game time
/// stops and every component hears that the application paused) until the player resumes.
/// Real-time work (outside services' callbacks) goes on, and a pause held by someone else, such
/// as a full-window ad, outlasts the menu.
/// </summary>
public sealed class PauseController
{
    private readonly GameHost _host;

    public PauseController(GameHost host) => _host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>The menu's own pause is held.</summary>
    public bool IsPaused => _host.Pause.IsHeldBy(this);

    public void Pause() => _host.Pause.Hold(this);

    public void Resume() => _host.Pause.Release(this);
}
