/*
 * Checks how pausing acts on a GameHost: the time scale drops to 0, components hear one message
 * per real change, and resuming brings back the earlier scale. The constructor starts a host whose
 * single scene holds a PauseProbe, which records the messages in order. Tests pause through
 * PauseController, as a menu does, or through MinimisedPause, which follows the window's minimised
 * state. The last two tests combine both on one host, which must stay paused until neither holds
 * it.
 */
using App.Menus;
using App.Window;
using Engine.Core;
using Engine.Scenes;

namespace App.Tests.Window;

public sealed class PauseControllerTests : IDisposable
{
    private readonly GameHost _host;
    private readonly PauseProbe _probe;

    public PauseControllerTests()
    {
        PauseProbe? probe = null;
        // The scene's build callback hands the component out through the captured local, so the
        // probe can be read only after Start has built the scene.
        _host = new GameHost(new GameHostOptions { Build = new BuildList([new CodeScene("pause", _ => probe = new SceneObject("probe").AddComponent<PauseProbe>())]) });
        _host.Start();
        _probe = probe!;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Pausing_stops_game_time_and_tells_the_components()
    {
        var pause = new PauseController(_host);
        _host.Advance(10);
        // Taken after ten running frames, so the later comparison is against a clock that has
        // already moved.
        var before = _host.Time.ScaledTime;

        pause.Pause();
        _host.Advance(30);

        Assert.True(pause.IsPaused);
        Assert.Equal(0f, _host.Time.Scale);
        Assert.Equal(before, _host.Time.ScaledTime);
        Assert.Equal(["paused"], _probe.Heard);
    }

    [Fact]
    public void Resuming_restores_the_scale_the_game_had()
    {
        var pause = new PauseController(_host);
        // A scale other than the usual 1 shows that the earlier value is restored and not a fixed
        // default.
        _host.Time.Scale = 0.5f;

        pause.Pause();
        pause.Pause();   // a second Esc-open must not remember 0 as the scale to return to
        pause.Resume();

        Assert.False(pause.IsPaused);
        Assert.Equal(0.5f, _host.Time.Scale);
        Assert.Equal(["paused", "resumed"], _probe.Heard);
    }

    [Fact]
    public void Resume_without_pause_does_nothing()
    {
        var pause = new PauseController(_host);

        // A stray resume must send no message, or the list would begin with "resumed", and it must
        // not cancel the pause that follows.
        pause.Resume();
        pause.Pause();
        Assert.True(pause.IsPaused);
        pause.Resume();

        Assert.False(pause.IsPaused);
        Assert.Equal(1f, _host.Time.Scale);
        Assert.Equal(["paused", "resumed"], _probe.Heard);
    }

    [Fact]
    public void Minimising_pauses_and_restoring_resumes_once_each()
    {
        var minimised = new MinimisedPause(_host.Pause);

        // Update returns true only on a change: false while still open, true on minimising, false
        // when told the same again, and likewise on the way back.
        Assert.False(minimised.Update(false));
        Assert.True(minimised.Update(true));
        Assert.False(minimised.Update(true));
        Assert.True(_host.Pause.IsPaused);
        Assert.Equal(0f, _host.Time.Scale);
        Assert.True(minimised.Update(false));
        Assert.False(minimised.Update(false));

        Assert.False(_host.Pause.IsPaused);
        Assert.Equal(1f, _host.Time.Scale);
        Assert.Equal(["paused", "resumed"], _probe.Heard);
    }

    [Fact]
    public void A_game_the_player_paused_stays_paused_through_a_minimise_and_a_restore()
    {
        var pause = new PauseController(_host);
        var minimised = new MinimisedPause(_host.Pause);
        // The player's pause comes first, so minimising adds no second "paused" and restoring must
        // not release a pause it did not make.
        pause.Pause();

        minimised.Update(true);
        minimised.Update(false);

        Assert.True(pause.IsPaused);
        Assert.Equal(["paused"], _probe.Heard);
    }

    [Fact]
    public void A_menu_resumed_while_the_window_is_minimised_leaves_the_game_paused_until_the_restore()
    {
        var pause = new PauseController(_host);
        var minimised = new MinimisedPause(_host.Pause);

        // Here the window's pause is the outer one. The menu's pause and resume fall inside it, so
        // the components hear a single pair, ended by the restore.
        minimised.Update(true);
        pause.Pause();
        pause.Resume();
        Assert.True(_host.Pause.IsPaused);
        minimised.Update(false);

        Assert.False(_host.Pause.IsPaused);
        Assert.Equal(["paused", "resumed"], _probe.Heard);
    }

    public sealed class PauseProbe : Component
    {
        public List<string> Heard { get; } = new();
        protected override void OnApplicationPaused() => Heard.Add("paused");
        protected override void OnApplicationResumed() => Heard.Add("resumed");
    }
}
