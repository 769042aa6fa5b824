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
        _stage.Host.SetApplicationPaused(true);
        _stage.Host.SetApplicationPaused(false);
        Assert.Equal(["running:application paused", "off:application paused", "running:application resumed", "off:application resumed"], _stage.Take());
    }

    [Fact]
    public void AnObjectDestroyedThisFrameIsStillToldUntilItGoes()
    {
        _stage.Host.FindObject("Running")!.Destroy();
        _stage.Host.SetApplicationPaused(true);
        Assert.Equal(["running:application paused", "off:application paused"], _stage.Take());
        _stage.Frames();
        _stage.Take();
        _stage.Host.SetApplicationPaused(false);
        Assert.Equal(["off:application resumed"], _stage.Take());
    }
}
