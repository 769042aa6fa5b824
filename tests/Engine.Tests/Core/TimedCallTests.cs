using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Core;

public sealed class TimedCallTests : IDisposable
{
    private readonly Stage _stage;
    private readonly Probe _probe;
    private readonly List<(float At, string What)> _calls = new();

    public TimedCallTests()
    {
        Probe probe = null!;
        _stage = new Stage(s => probe = s.Add<Caller>("Caller", "c"), s => s.Add("Next", "n"));
        _stage.Host.Start();
        _probe = probe;
        ((Caller)_probe).calls = _calls;
    }

    public void Dispose() => _stage.Dispose();

    private sealed class Caller : Probe
    {
        public List<(float At, string What)> calls = null!;
        public void First() => calls.Add((Time.Now, "first"));
        public void Second() => calls.Add((Time.Now, "second"));
        public void Third() => calls.Add((Time.Now, "third"));
        private void Secret() => calls.Add((Time.Now, "secret"));
        public void Again() { calls.Add((Time.Now, "again")); CallLater(nameof(Third), 0); }
        protected internal override void OnFrame() { }
        protected internal override void OnPhysicsStep() { }
    }

    private void Run(float seconds) => _stage.Host.AdvanceSeconds(seconds, Stage.Step);

    [Theory]
    [InlineData("NoSuchOperation")]
    [InlineData("Steps")]         // takes a parameter
    [InlineData("first")]         // names are exact
    [InlineData("")]
    public void AnUnknownOperationIsRefusedAtTheRequest(string operation)
    {
        var error = Assert.Throws<ArgumentException>(() => _probe.CallLater(operation, 1));
        Assert.Contains($"'{operation}'", error.Message);
        Assert.Contains("Caller", error.Message);
        Assert.Equal(0, _stage.Host.TimedCalls.PendingCount);
    }

    [Fact]
    public void EveryRequestIsItsOwnCallAfterItsOwnDelay()
    {
        _probe.CallLater("First", 0.5f);
        Run(0.25f);
        _probe.CallLater("First", 0.5f);
        Run(1);

        Assert.Equal([0.5f, 0.75f], _calls.Select(c => c.At).ToArray());
    }

    [Fact]
    public void CallsRunInDueOrderAndCallsDueTogetherInRequestOrder()
    {
        _probe.CallLater("Third", 0.5f);
        _probe.CallLater("Second", 0.25f);
        _probe.CallLater("First", 0.25f);
        _probe.CallLater("Second", 0.25f);
        Run(1);

        Assert.Equal(["second", "first", "second", "third"], _calls.Select(c => c.What).ToArray());
    }

    [Fact]
    public void APrivateOperationCanBeCalled()
    {
        _probe.CallLater("Secret", 0);
        _stage.Frames();
        Assert.Equal("secret", Assert.Single(_calls).What);
    }

    private class BaseWithPrivateOperation : Component
    {
        public int calls;
        private void Counted() => calls++;
    }

    private sealed class Derived : BaseWithPrivateOperation;

    [Fact]
    public void AnOperationDeclaredOnABaseTypeIsCalledOnTheDerivedComponent()
    {
        var derived = new SceneObject("Derived").AddComponent<Derived>();
        derived.CallLater("Counted", 0);
        derived.CallLater("Counted", 0);
        _stage.Frames();
        Assert.Equal(2, derived.calls);
    }

    [Fact]
    public void ACallMadeByACallWaitsForTheNextFrameEvenWithoutDelay()
    {
        _probe.CallLater("Again", 0);
        _stage.Frames();
        Assert.Equal(["again"], _calls.Select(c => c.What).ToArray());
        _stage.Frames();
        Assert.Equal(["again", "third"], _calls.Select(c => c.What).ToArray());
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(1f, 1)]
    [InlineData(2f, 1)]
    public void DelaysAreInScaledGameTime(float scale, int callsAfterOneRealSecond)
    {
        Time.Scale = scale;
        _probe.CallLater("First", 0.99f);
        Run(1);
        Assert.Equal(callsAfterOneRealSecond, _calls.Count);
    }

    [Fact]
    public void CallsAreDroppedWithTheirDestroyedObject()
    {
        _probe.CallLater("First", 0.5f);
        _probe.CallLater("Second", 0.25f);
        _probe.SceneObject.Destroy();
        Assert.Equal(2, _stage.Host.TimedCalls.PendingCount);

        _stage.Frames();
        Assert.Equal(0, _stage.Host.TimedCalls.PendingCount);
        Run(1);
        Assert.Empty(_calls);
    }

    [Fact]
    public void ASceneLoadDropsThePendingCallsOfTheSceneItReplaces()
    {
        _probe.CallLater("First", 0.5f);
        _stage.Host.RequestSceneLoad(1);
        Run(1);
        Assert.Empty(_calls);
        Assert.Equal(0, _stage.Host.TimedCalls.PendingCount);
    }
}
