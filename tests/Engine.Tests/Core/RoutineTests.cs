/*
 * Checks when routines take their steps and when they end. Waits and Outer log through Note, which
 * puts the frame number before each entry, so the expected lists show both order and timing. The
 * first frame has number 0, the same number that is seen before any frame has run. "0:before 0" is
 * therefore logged inside StartRoutine, and "0:before 1" in the first frame.
 */
using System.Collections;
using Engine.Core;
using Engine.Scheduling;
using Engine.Timing;

namespace Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly Stage _stage;
    private readonly Probe _probe;
    private readonly List<string> _log = new();

    public RoutineTests()
    {
        // A readonly field can't be assigned inside a lambda, so the probe passes through a local
        // and is stored once the scene has been built.
        Probe probe = null!;
        _stage = new Stage(s => probe = s.Add<Quiet>("Host Object", "h"));
        _stage.Host.Start();
        _probe = probe;
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>A probe that keeps quiet about its frame moments, so the journal holds only routine steps.</summary>
    private sealed class Quiet : Probe
    {
        protected internal override void OnFrame() { }
        protected internal override void OnPhysicsStep() { }
        protected internal override void OnFirstFrame() { }
    }

    private void Note(string what) => _log.Add($"{_stage.Host.Time.FrameCount}:{what}");

    /// <summary>
    /// Yields the same wait object each time, so it also shows whether a wait can be used again. A
    /// null wait means one frame.
    /// </summary>
    private IEnumerator Waits(object wait, int times)
    {
        for (var i = 0; i < times; i++)
        {
            Note($"before {i}");
            yield return wait;
        }
        Note("end");
    }

    [Fact]
    public void TheFirstStepRunsBeforeStartRoutineReturns()
    {
        var routine = _probe.StartRoutine(Waits(null!, 1));
        Assert.Equal(["0:before 0"], _log);
        Assert.False(routine.IsFinished);
    }

    [Fact]
    public void YieldingNothingResumesOnceInEachFollowingFrame()
    {
        var routine = _probe.StartRoutine(Waits(null!, 2));
        _stage.Frames(3);
        Assert.Equal(["0:before 0", "0:before 1", "1:end"], _log);
        Assert.True(routine.IsFinished);
        Assert.Equal(0, _stage.Host.Routines.RunningCount);
    }

    [Fact]
    public void ARoutineStartedInAFrameResumesInTheNextFrameNotTheSameOne()
    {
        _stage.Frames();
        var starter = _stage.Host.FindObject("Host Object")!.AddComponent<RoutineStarter>();
        // Set after the component is added but before its first frame moment, which is where it is
        // read.
        starter.steps = Waits(null!, 1);
        _stage.Frames(2);
        // Routines resume after the frame moments, so one started from OnFrame could wrongly take
        // a second step in the same frame. It has to wait for frame 2.
        Assert.Equal(["1:before 0", "2:end"], _log);
    }

    private sealed class RoutineStarter : Component
    {
        public IEnumerator steps = null!;
        private bool _started;
        protected internal override void OnFrame()
        {
            if (_started) return;
            _started = true;
            StartRoutine(steps);
        }
    }

    /// <summary>
    /// The resume frame is seconds / scale * 64 - 1, since numbering starts at 0: at scale 2 the
    /// wait takes 16 frames and ends in number 15, at scale 0.5 it takes 64 and ends in number 63.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 31)]  // the 32nd frame of 1/64 s reaches half a second
    [InlineData(2f, 0.5f, 15)]
    [InlineData(0.5f, 0.5f, 63)]
    [InlineData(0f, 0.5f, -1)]  // scaled time stands still
    public void WaitSecondsCountsScaledTime(float scale, float seconds, int resumeFrame)
    {
        Time.Scale = scale;
        _probe.StartRoutine(Waits(new WaitSeconds(seconds), 1));
        _stage.Host.Advance(200, Stage.Step);
        string[] expected = resumeFrame < 0 ? ["0:before 0"] : ["0:before 0", $"{resumeFrame}:end"];
        Assert.Equal(expected, _log);
    }

    [Fact]
    public void WaitRealSecondsRunsOnWhileScaledTimeStandsStill()
    {
        Time.Scale = 0;
        _probe.StartRoutine(Waits(new WaitRealSeconds(0.5f), 1));
        // After 29 frames the half second is not yet up; the 30th, which has number 29, completes
        // it.
        _stage.Host.Advance(29);
        Assert.Equal(["0:before 0"], _log);
        _stage.Host.Advance(1);
        Assert.Equal(["0:before 0", "29:end"], _log);
    }

    [Fact]
    public void WaitUntilChecksOnceAFrameAndGoesOnAtOnceWhenAlreadyTrue()
    {
        var open = false;
        var checks = 0;
        _probe.StartRoutine(Waits(new WaitUntil(() => { checks++; return open; }), 2));
        _stage.Frames(3);
        Assert.Equal(["0:before 0"], _log);
        // One check when the routine yields and one in each of the three frames.
        Assert.Equal(4, checks);

        open = true;
        _stage.Frames();
        // The second wait finds the condition already true, so "before 1" and "end" fall in the
        // same frame.
        Assert.Equal(["0:before 0", "3:before 1", "3:end"], _log);
    }

    private IEnumerator Outer()
    {
        Note("outer start");
        yield return Inner("a");
        Note("outer middle");
        yield return _probe.StartRoutine(Inner("b"));
        Note("outer end");
    }

    private IEnumerator Inner(string name)
    {
        Note($"{name} 1");
        yield return null;
        Note($"{name} 2");
    }

    [Fact]
    public void ANestedEnumeratorRunsInlineAndAYieldedRoutineIsWaitedFor()
    {
        _probe.StartRoutine(Outer());
        Assert.Equal(["0:outer start", "0:a 1"], _log);
        _stage.Frames(3);
        // The inline enumerator hands back at once: "a 2" and "outer middle" share frame 0. The
        // routine started for "b" ends in frame 1, and the outer one goes on in the frame after.
        Assert.Equal(["0:outer start", "0:a 1", "0:a 2", "0:outer middle", "0:b 1", "1:b 2", "2:outer end"], _log);
    }

    [Fact]
    public void OneWaitSecondsServesManyWaitsOfManyRoutines()
    {
        // Elapsed time must not be kept in the shared object, or the two routines would disturb
        // each other's waits. The longer one needs 3 * 0.25 = 0.75 s, which fits in the second
        // that is run.
        var wait = new WaitSeconds(0.25f);
        var a = _probe.StartRoutine(Waits(wait, 3));
        var b = _probe.StartRoutine(Waits(wait, 2));
        _stage.Host.AdvanceSeconds(1);
        Assert.True(a.IsFinished);
        Assert.True(b.IsFinished);
        Assert.Equal(2, _log.Count(l => l.EndsWith(":end")));
        Assert.Equal(0.25f, wait.Seconds);
    }

    [Fact]
    public void AStoppedRoutineTakesNoMoreSteps()
    {
        var routine = _probe.StartRoutine(Waits(null!, 5));
        _stage.Frames();
        _probe.StopRoutine(routine);
        _stage.Frames(3);
        Assert.Equal(["0:before 0", "0:before 1"], _log);
        // IsFinished is also true for a routine that was stopped, although it never reached "end".
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void ARoutineEndsWithItsDestroyedObject()
    {
        var routine = _probe.StartRoutine(Waits(null!, 5));
        // The object stays until the end of the frame, so the routine still takes its step in
        // frame 0 and none in the next.
        _probe.SceneObject.Destroy();
        _stage.Frames(2);
        Assert.True(routine.IsFinished);
        Assert.Equal(["0:before 0", "0:before 1"], _log);
    }
}
