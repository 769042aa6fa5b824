/*
 * Makes a probe throw from one chosen moment and checks that the host logs the fault and carries
 * on. Moments pairs a name, which Probe compares with its throwIn field, with an action that makes
 * the host raise that moment. The theory puts a thrower and a neighbour on one object and a
 * bystander on another, then reads the log and the journal. A separate test covers a routine that
 * fails beside a healthy one.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Physics;

namespace Engine.Tests.Core;

/// <summary>An exception thrown from any moment is logged naming the object, the component and
/// the moment, and everything else in the frame still happens.</summary>
public sealed class FaultReportingTests : IDisposable
{
    private Stage _stage = null!;

    /// <summary>
    /// Each test builds its own stage, so the field is still null if a test fails before that.
    /// </summary>
    public void Dispose() => _stage?.Dispose();

    /// <summary>
    /// The "created" action is empty because starting the host already raises that moment. The
    /// "routine" action starts Steps(3) on both probes: step 1 runs at once, and the frame that
    /// follows brings step 2, where the thrower fails.
    /// </summary>
    public static TheoryData<string, Action<Stage, SceneObject>> Moments() => new()
    {
        { "created", (_, _) => { } },
        { "first frame", (s, _) => s.Frames() },
        { "physics step", (s, _) => s.Frames() },
        { "frame", (s, _) => s.Frames() },
        { "collision start", (s, target) => s.Host.NotifyCollisionStarted(target, new Collision { Other = new SceneObject("other").AddComponent<SphereCollider>() }) },
        { "trigger enter", (s, target) => s.Host.NotifyTriggerEntered(target, new SceneObject("other").AddComponent<SphereCollider>()) },
        { "trigger leave", (s, target) => s.Host.NotifyTriggerLeft(target, new SceneObject("other").AddComponent<SphereCollider>()) },
        { "press", (s, target) => s.Host.NotifyPressed(target) },
        { "drag", (s, target) => s.Host.NotifyDragged(target) },
        { "release", (s, target) => s.Host.NotifyReleased(target) },
        { "application paused", (s, _) => s.Host.SetApplicationPaused(true) },
        { "application resumed", (s, _) => s.Host.SetApplicationPaused(false) },
        { "destroyed", (s, target) => { target.Destroy(); s.Frames(); } },
        { "ping", (s, target) => { foreach (var p in target.Components) p.CallLater(nameof(Probe.Ping), 0); s.Frames(); } },
        { "routine", (s, target) => { foreach (var p in target.Components) p.StartRoutine(((Probe)p).Steps(3)); s.Frames(); } },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void AFaultInAMomentIsLoggedAndTheFrameGoesOn(string moment, Action<Stage, SceneObject> cause)
    {
        SceneObject target = null!;
        _stage = new Stage(s =>
        {
            target = new SceneObject("Troubled Object");
            s.AddTo(target, "thrower").throwIn = moment;
            s.AddTo(target, "neighbour");
            s.Add("Bystander", "bystander");
        });
        _stage.Host.Start();
        // A warm-up frame would use up the first frame moment, and would make a physics step or
        // frame thrower log an error before the cause runs, breaking the single-error check. For
        // "created", Take would discard the notes checked below.
        if (moment is not ("created" or "first frame" or "physics step" or "frame"))
        {
            _stage.Frames();
            _stage.Take();
        }

        cause(_stage, target);

        // The count must be read before the closing frame, since a thrower in "frame" or "physics
        // step" fails again there.
        var error = Assert.Single(_stage.Log.Of(LogSeverity.Error));
        Assert.Contains("InvalidOperationException", error);
        Assert.Contains(nameof(Probe), error);
        Assert.Contains("'Troubled Object'", error);
        // A timed call is logged under its method name, while the probe notes it as "ping".
        var hostMoment = moment switch { "ping" => "timed call Ping", _ => moment };
        Assert.Contains($" in {hostMoment} of ", error);

        // The component after the thrower still got the moment, and the next frame runs whole.
        var journal = _stage.Take();
        var neighbourNote = moment == "routine" ? "neighbour:step 2" : $"neighbour:{moment}";
        if (moment != "created") Assert.Contains(neighbourNote, journal);
        else Assert.Equal(["thrower:created", "neighbour:created", "bystander:created"], journal);

        if (moment == "destroyed") return;
        _stage.Frames();
        Assert.Contains("bystander:frame", _stage.Take());
    }

    [Fact]
    public void ARoutineThatThrowsEndsAndOthersRunOn()
    {
        _stage = new Stage(s =>
        {
            s.Add("A", "a").throwIn = "routine";
            s.Add("B", "b");
        });
        _stage.Host.Start();
        var a = _stage.Host.FindObject("A")!.GetComponent<Probe>()!;
        var b = _stage.Host.FindObject("B")!.GetComponent<Probe>()!;
        var failing = a.StartRoutine(a.Steps(5));
        b.StartRoutine(b.Steps(3));
        _stage.Frames(3);

        Assert.True(failing.IsFinished);
        // The trailing space in "step " keeps "a:physics step" out. Probe notes step 2 before it
        // throws, so "a:step 2" appears but "a:step 3" does not.
        Assert.Equal(["a:step 1", "b:step 1", "a:step 2", "b:step 2", "b:step 3"], _stage.Journal.Where(e => e.Contains("step ")).ToArray());
        Assert.Contains(_stage.Log.Of(LogSeverity.Error), m => m.Contains(" in routine of Probe on 'A'"));
    }
}
