using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// One frame of the host, always in this order:
/// <list type="number">
/// <item>first-frame moments of components that have not had theirs;</item>
/// <item>each physics step that is due: every component's per-step moment, the world step,
///   then the step's collision-start and trigger enter/leave notifications;</item>
/// <item>input: the frame's keys, then press, drag and release;</item>
/// <item>every component's per-frame moment;</item>
/// <item>main-thread callbacks of outside services, due timed calls, then routine steps;</item>
/// <item>end of frame: destroyed objects go, then a requested scene load takes place.</item>
/// </list>
/// Steps are fixed and paid for out of scaled frame time; left-over time carries into the next
/// frame, and a frame runs at most <see cref="GameTime.MaxPhysicsStepsPerFrame"/> of them.
/// </summary>
internal sealed class FrameLoop
{
    private readonly GameHost _host;
    private readonly ObjectRegistry _registry;
    private readonly SceneLoader _scenes;
    private double _lastReal;

    public FrameLoop(GameHost host, ObjectRegistry registry, SceneLoader scenes)
    {
        _host = host;
        _registry = registry;
        _scenes = scenes;
        _lastReal = host.Time.Clock.RealSeconds;
    }

    public void RunFrame()
    {
        var time = _host.Time;
        var real = time.Clock.RealSeconds;
        var realDelta = (float)Math.Max(0, real - _lastReal);
        _lastReal = real;
        time.RealTime = real;
        time.RealFrameDelta = realDelta;
        time.FrameDelta = Math.Min(realDelta, time.MaxFrameDelta) * time.Scale;
        time.ScaledTime += time.FrameDelta;

        time.InFrame = true;
        try
        {
            _registry.RunFirstFrames();
            RunPhysicsSteps(time);
            _host.Keyboard.Process(_host.KeySource);
            _host.InputSystem?.Process();
            MomentDispatcher.RunOnEach(_registry.Components, Moment.Frame);
            _host.MainThread.RunDue();
            _host.TimedCalls.RunDue();
            _host.Routines.RunDue();
            _registry.DestroyQueued();
            _scenes.LoadRequested();
        }
        finally
        {
            time.InFrame = false;
        }
        time.FrameCount++;
    }

    private void RunPhysicsSteps(GameTime time)
    {
        var step = time.PhysicsStep;
        time.PhysicsBacklog += time.FrameDelta;
        var steps = 0;
        while (time.PhysicsBacklog >= step)
        {
            if (steps == time.MaxPhysicsStepsPerFrame)
            {
                time.PhysicsBacklog = 0;
                break;
            }
            time.PhysicsBacklog -= step;
            steps++;
            time.InPhysicsStep = true;
            try
            {
                _host.PhysicsWorld.BeginStep();
                MomentDispatcher.RunOnEach(_registry.Components, Moment.PhysicsStep);
                _host.PhysicsSystem?.Step(step);
            }
            finally
            {
                time.InPhysicsStep = false;
            }
        }
    }
}
