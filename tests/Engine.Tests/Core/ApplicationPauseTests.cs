/*
 * Checks how an application pause and resume reach components, both by the host's direct call and
 * by the pause that several holders share. The constructor builds three probes that differ in
 * enabled and active state, starts the host, runs one frame and empties the journal. Each test
 * therefore compares only notes that it caused itself.
 */
namespace Engine.Tests.Core;

public sealed class ApplicationPauseTests : IDisposable
{
    private readonly Stage _stage;

    public ApplicationPauseTests()
    {
        _stage = new Stage(s =>
        {
            s.Add("Running", "running");
            s.Add("Switched Off", "off", enabled: false);
            s.Add("Hidden", "hidden").SceneObject.SetActive(false);
        });
        _stage.Host.Start();
        _stage.Frames();
        _stage.Take();
    }

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void PauseAndResumeReachEveryCreatedComponentOfActiveObjects()
    {
        // The disabled probe is told as well, because only the object's active state counts here;
        // the one on the inactive object stays out of the journal.
        _stage.Host.SetApplicationPaused(true);
        _stage.Host.SetApplicationPaused(false);
        Assert.Equal(["running:application paused", "off:application paused", "running:application resumed", "off:application resumed"], _stage.Take());
    }

    [Fact]
    public void AnObjectDestroyedThisFrameIsStillToldUntilItGoes()
    {
        _stage.Host.FindObject("Running")!.Destroy();
        // Destroy only marks the object until the frame ends, so a pause in between still reaches
        // it.
        _stage.Host.SetApplicationPaused(true);
        Assert.Equal(["running:application paused", "off:application paused"], _stage.Take());
        _stage.Frames();
        _stage.Take();
        _stage.Host.SetApplicationPaused(false);
        Assert.Equal(["off:application resumed"], _stage.Take());
    }

    [Fact]
    public void ThePauseStopsGameTimeUntilTheLastHolderLetsGoAndThenRestoresTheScale()
    {
        var host = _stage.Host;
        var menu = new object();
        var ad = new object();
        host.Time.Scale = 0.5f;

        host.Pause.Hold(menu);
        host.Pause.Hold(ad);
        // Holding twice with the same object counts once: the single release below already makes
        // IsHeldBy(menu) false, and the second release changes nothing.
        host.Pause.Hold(menu);
        var paused = (host.Pause.IsPaused, host.Time.Scale);
        host.Pause.Release(menu);
        var stillPaused = (host.Pause.IsPaused, host.Time.Scale, host.Pause.IsHeldBy(ad), host.Pause.IsHeldBy(menu));
        host.Pause.Release(menu);
        host.Pause.Release(ad);

        Assert.Equal((true, 0f), paused);
        Assert.Equal((true, 0f, true, false), stillPaused);
        Assert.Equal((false, 0.5f), (host.Pause.IsPaused, host.Time.Scale));
        // Three holds and three releases give one pause and one resume per probe.
        Assert.Equal(["running:application paused", "off:application paused", "running:application resumed", "off:application resumed"], _stage.Take());
    }
}
