using App.CommandLine;
using Engine.Core;
using Engine.Logging;
using Engine.Timing;

namespace App.Headless;

/// <summary>
/// Runs the game without a window: frames of a fixed length on a manual clock, back to back,
/// for a span of game time. The same inputs give the same frames on every machine; only how
/// long the run takes depends on the machine.
/// </summary>
public sealed class HeadlessRunner
{
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    private readonly GameHost _host;
    private readonly ManualClock _clock;
    private readonly double _frameSeconds;

    /// <param name="host">A host on a <see cref="ManualClock"/>, started or with nothing to start.</param>
    public HeadlessRunner(GameHost host, double frameSeconds = DefaultFrameSeconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        _clock = host.Time.Clock as ManualClock
            ?? throw new ArgumentException("A headless run needs a host on a manual clock.", nameof(host));
        if (!(frameSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame lasts a positive number of seconds.");
        _host = host;
        _frameSeconds = frameSeconds;
    }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>How many frames cover <paramref name="seconds"/>: the last frame ends at or just past it.</summary>
    public long FramesFor(double seconds) => (long)Math.Ceiling(seconds / _frameSeconds - 1e-6);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    /// <returns><see cref="ExitCodes.Success"/>, or <see cref="ExitCodes.Fault"/> when an exception
    /// escaped a frame; it is logged as an error and no further frame runs.</returns>
    public int Run(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A run lasts a finite number of seconds.");
        var frames = FramesFor(seconds);
        for (var i = 0L; i < frames; i++)
        {
            _clock.Advance(_frameSeconds);
            try
            {
                _host.RunFrame();
            }
            catch (Exception ex)
            {
                Log.Error($"The game stopped in frame {_host.Time.FrameCount} at {_clock.RealSeconds:0.###} s: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
                return ExitCodes.Fault;
            }
            FramesRun++;
        }
        return ExitCodes.Success;
    }
}
