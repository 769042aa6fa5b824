using Engine.Core;

namespace Engine.Timing;

/// <summary>The current host's clocks, as components read them.</summary>
public static class Time
{
    private static GameTime T => GameHost.Current.Time;

    /// <summary>Scaled seconds of the frame (the fixed step while a physics step runs).</summary>
    public static float DeltaTime => T.InPhysicsStep ? T.PhysicsStep : T.FrameDelta;

    /// <summary>Scaled game time since start, in seconds.</summary>
    public static float Now => T.ScaledTime;

    /// <summary>Real seconds since start, unaffected by the time scale.</summary>
    public static float RealNow => (float)T.RealTime;

    public static float UnscaledDeltaTime => T.RealFrameDelta;

    public static float Scale
    {
        get => T.Scale;
        set => T.Scale = value;
    }

    public static float PhysicsStep
    {
        get => T.PhysicsStep;
        set => T.PhysicsStep = value;
    }

    public static long FrameCount => T.FrameCount;
}

/// <summary>The host's time state for one run.</summary>
public sealed class GameTime
{
    private float _scale = 1f;
    private float _physicsStep = 0.02f;

    internal GameTime(IClock clock) => Clock = clock;

    public IClock Clock { get; }
    public float FrameDelta { get; internal set; }
    public float RealFrameDelta { get; internal set; }
    public float ScaledTime { get; internal set; }
    public double RealTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>True while the host runs a frame; false between frames (at start-up, or while
    /// a test sets things up), when <see cref="FrameCount"/> already names the next frame.</summary>
    public bool InFrame { get; internal set; }

    /// <summary>Scaled time that has not yet been consumed by physics steps.</summary>
    internal float PhysicsBacklog { get; set; }

    /// <summary>How far game time has got from the last physics step toward the next, 0 to 1:
    /// what drawing blends the last two steps' poses by.</summary>
    public float StepFraction => Math.Clamp(PhysicsBacklog / PhysicsStep, 0f, 1f);

    /// <summary>A long stall runs at most this many steps in one frame and then lets the
    /// backlog go, so the game slows down instead of freezing.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>A frame never advances real-time-driven clocks by more than this.</summary>
    public float MaxFrameDelta { get; set; } = 1f / 3f;

    public float Scale
    {
        get => _scale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is zero or more.");
            _scale = value;
        }
    }

    public float PhysicsStep
    {
        get => _physicsStep;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step is a positive number of seconds.");
            _physicsStep = value;
        }
    }
}
