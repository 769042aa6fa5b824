using Engine.Audio;
using Engine.Core;

namespace Platform.AdMediation;

/// <summary>
/// The one place a full-window ad appears. It is taken from the moment an ad is asked to show
/// until that ad closes, so two ads never overlap. While an ad is on screen the game is away, as
/// on a phone: the host's application pause is held (game time stops, components hear that the
/// application paused) and the overlay, drawn over everything, takes every press; the house ad
/// comes up with its jingle, as a real ad brings its own sound, while the game's own loops fall
/// silent with the pause.
/// </summary>
internal sealed class FullScreenAdScreen
{
    private readonly string _houseAdTitle;
    private SceneObject? _overlay;
    private bool _reserved;

    public FullScreenAdScreen(string houseAdTitle) => _houseAdTitle = houseAdTitle;

    public FullScreenAdSession? Current { get; private set; }

    /// <summary>The overlay's root object while an ad is on screen.</summary>
    public SceneObject? Overlay => SceneObject.Exists(_overlay) ? _overlay : null;

    public bool IsTaken => _reserved || Current is not null;

    /// <summary>Keeps the screen for an ad that will open in a moment.</summary>
    public void Reserve() => _reserved = true;

    public void Open(FullScreenAdSession session)
    {
        _reserved = false;
        Current = session;
        var host = GameHost.Current;
        host.CreateBatch(() => _overlay = FullScreenAdOverlay.Build(session, _houseAdTitle));
        host.Pause.Hold(this);
        Sounds.Play(AdSounds.Open);
    }

    public void Close(FullScreenAdSession session)
    {
        if (Current != session) return;
        Current = null;
        if (SceneObject.Exists(_overlay)) _overlay!.Destroy();
        _overlay = null;
        if (GameHost.HasCurrent) GameHost.Current.Pause.Release(this);
    }
}
