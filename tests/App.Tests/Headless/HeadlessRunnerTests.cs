/*
 * Drives HeadlessRunner through GameHost instances on a ManualClock and checks the exit code, the
 * frame count and the logged error. A test builds its host through Host, which also records it for
 * Dispose, then runs the runner for a length of game time. Scenes, posted callbacks and a physics
 * system that throws show what happened inside the frames. Log.Sink is process-wide, so the
 * constructor points it at this instance's memory sink before any host exists.
 */
using App.CommandLine;
using App.Headless;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;

namespace App.Tests.Headless;

public sealed class HeadlessRunnerTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly List<GameHost> _hosts = new();

    public HeadlessRunnerTests() => Log.Sink = _log;

    public void Dispose()
    {
        foreach (var host in _hosts) host.Dispose();
    }

    private GameHost Host(IClock? clock = null, params SceneDefinition[] scenes)
    {
        // With no scenes passed, the params array is empty and the host gets an empty build list.
        var host = new GameHost(new GameHostOptions { Clock = clock ?? new ManualClock(), Build = new BuildList(scenes) });
        _hosts.Add(host);
        return host;
    }

    private sealed class FrameCounter : Component
    {
        public int frames;
        public float lastNow;
        protected override void OnFrame()
        {
            frames++;
            lastNow = Time.Now;
        }
    }

    /// <summary>A world that breaks on a given step, as a physics fault would.</summary>
    private sealed class BreakingPhysics(int failingStep) : IPhysicsSystem
    {
        public int Steps { get; private set; }

        public void Step(float dt)
        {
            // The count rises before the comparison, so Steps already includes the failing step
            // when the exception leaves.
            if (++Steps == failingStep) throw new InvalidOperationException("the world blew up");
        }
    }

    /// <summary>
    /// Frames are sixtieths of a second, rounded up to cover the time asked for: 0.51 s is 30.6
    /// frames, so 31 run, while 0.5 s is exactly 30.
    /// </summary>
    [Theory]
    [InlineData(3.0, 180)]
    [InlineData(1.0 / 60.0, 1)]
    [InlineData(0.5, 30)]
    [InlineData(0.51, 31)]
    [InlineData(0, 0)]
    public void RunsFixedFramesCoveringTheGameTime(double seconds, int frames)
    {
        var host = Host(null, new CodeScene("s", _ => new SceneObject("counter").AddComponent<FrameCounter>()));
        host.Start();
        var runner = new HeadlessRunner(host);

        Assert.Equal(ExitCodes.Success, runner.Run(seconds));

        Assert.Equal(frames, runner.FramesRun);
        Assert.Equal(frames, host.Time.FrameCount);
        Assert.Equal(frames / 60.0, ((ManualClock)host.Time.Clock).RealSeconds, 9);
        Assert.Equal(frames, host.FindSingle<FrameCounter>()!.frames);
    }

    [Fact]
    public void ABuildWithoutScenesStillRunsFrames()
    {
        var host = Host();
        var ran = 0;
        // Two seconds make 120 frames, so the callback falls due midway and must run once, not
        // again in later frames.
        host.MainThread.PostAfter(1.0, () => ran++);

        Assert.Equal(ExitCodes.Success, new HeadlessRunner(host).Run(2));

        Assert.Equal(120, host.Time.FrameCount);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void AnExceptionEscapingAFrameStopsTheRunWithAFaultLoggedAsAnError()
    {
        var host = Host();
        var physics = new BreakingPhysics(failingStep: 10);
        host.PhysicsSystem = physics;
        var runner = new HeadlessRunner(host);

        Assert.Equal(ExitCodes.Fault, runner.Run(3));

        Assert.Equal(10, physics.Steps);
        Assert.Equal(host.Time.FrameCount, runner.FramesRun);
        // The fault comes on the tenth step; the range leaves room for up to three frames that run
        // no step.
        Assert.InRange(runner.FramesRun, 10, 13);
        var error = Assert.Single(_log.Of(LogSeverity.Error));
        Assert.Contains("the world blew up", error);
        Assert.Contains($"frame {runner.FramesRun}", error);
    }

    [Fact]
    public void AHostOnTheSystemClockIsRefused()
    {
        Assert.Throws<ArgumentException>(() => new HeadlessRunner(Host(new SystemClock())));
    }
}
