/*
 * Checks how frame time is turned into fixed physics steps: how many run, what is carried over and
 * what is dropped. A counter takes the place of the physics system and records the length of each
 * step. Frame lengths are mostly multiples of Stage.Step, which is exact in binary, so the counts
 * don't hang on rounding.
 */
using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Core;

public sealed class PhysicsStepTests : IDisposable
{
    private readonly Stage _stage;
    private readonly StepCounter _world = new();

    public PhysicsStepTests()
    {
        _stage = new Stage();
        _stage.Host.Start();
        _stage.Host.PhysicsSystem = _world;
    }

    public void Dispose() => _stage.Dispose();

    private sealed class StepCounter : IPhysicsSystem
    {
        public readonly List<float> Steps = new();
        public void Step(float dt) => Steps.Add(dt);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(8, 8)]
    [InlineData(9, 8)]     // the cap
    [InlineData(600, 8)]   // a ten-second stall still runs only the capped steps
    public void AFrameRunsTheDueStepsUpToTheCap(int stepsOfTime, int expectedSteps)
    {
        // The expected counts in the cases above rest on this cap.
        Assert.Equal(8, _stage.Host.Time.MaxPhysicsStepsPerFrame);
        _stage.Host.Advance(1, stepsOfTime * Stage.Step);
        Assert.Equal(expectedSteps, _world.Steps.Count);
        Assert.All(_world.Steps, dt => Assert.Equal(Stage.Step, dt));
    }

    [Fact]
    public void ALongStallSlowsTheGameAndThenItRunsNormallyAgain()
    {
        _stage.Host.Advance(1, 10f);
        // Drops the steps of the stall itself, so that the count below covers just the five normal
        // frames.
        _world.Steps.Clear();

        // The backlog of the stall was let go: normal frames run one step each again.
        _stage.Host.Advance(5, Stage.Step);
        Assert.Equal(5, _world.Steps.Count);

        // Game time moved by at most one capped frame during the stall.
        Assert.Equal(_stage.Host.Time.MaxFrameDelta + 5 * Stage.Step, _stage.Host.Time.ScaledTime, 5);
    }

    [Fact]
    public void LeftOverTimeCarriesIntoTheNextFrame()
    {
        // One step runs and half a step is left; the next half completes the second.
        _stage.Host.Advance(1, 1.5f * Stage.Step);
        Assert.Single(_world.Steps);
        _stage.Host.Advance(1, 0.5f * Stage.Step);
        Assert.Equal(2, _world.Steps.Count);
    }

    /// <summary>
    /// Four frames of one step each: at scale 0.5 they add up to 2 steps, at scale 2 to 8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 2)]
    [InlineData(2f, 8)]
    public void StepsFollowScaledTime(float scale, int expectedSteps)
    {
        // The static property acts on the current host, so the stage must exist first.
        Time.Scale = scale;
        _stage.Host.Advance(4, Stage.Step);
        Assert.Equal(expectedSteps, _world.Steps.Count);
    }

    [Fact]
    public void DeltaTimeIsTheStepInsideAStepAndTheFrameOutside()
    {
        var seen = new List<float>();
        var obj = new SceneObject("Reader");
        var reader = obj.AddComponent<DeltaReader>();
        reader.seen = seen;
        _stage.Host.Advance(1, 0.01f);  // no step is due yet; the first frame moment runs
        _stage.Host.Advance(1, 3 * Stage.Step);

        // The second frame has 0.01 + 3/64, about 0.057 s, to spend. That makes three steps of
        // 0.0156 s, with the rest carried over, and the frame moment then sees the full frame
        // length again.
        Assert.Equal([0.01f, Stage.Step, Stage.Step, Stage.Step, 3 * Stage.Step], seen.ToArray(), NearAssertions.NearFloats);
    }

    private sealed class DeltaReader : Component
    {
        public List<float> seen = null!;
        protected internal override void OnPhysicsStep() => seen.Add(Time.DeltaTime);
        protected internal override void OnFrame() => seen.Add(Time.DeltaTime);
    }
}
