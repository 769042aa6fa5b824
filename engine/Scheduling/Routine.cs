using System.Collections;
using Engine.Core;

namespace Engine.Scheduling;

/// <summary>
/// A resumable routine hosted on a component. A step runs until it yields one of:
/// <c>null</c> (the next frame), <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>,
/// <see cref="WaitUntil"/>, another <see cref="Routine"/> (until it ends) or a nested
/// <see cref="IEnumerator"/> (run inline as a sub-routine).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly GameHost _host;
    private float _resumeScaled = float.NegativeInfinity;
    private double _resumeReal = double.NegativeInfinity;
    private Func<bool>? _until;
    private Routine? _awaited;
    private long _steppedFrame = -1;

    internal Routine(GameHost host, Component owner, IEnumerator steps)
    {
        _host = host;
        Owner = owner;
        _stack.Push(steps);
    }

    public Component Owner { get; }
    public bool IsFinished { get; private set; }

    public void Stop() => IsFinished = true;

    /// <summary>Advances the routine if its wait is over. Returns false once it has ended.</summary>
    internal bool Tick()
    {
        if (IsFinished) return false;
        if (_steppedFrame == _host.Time.FrameCount) return true;
        if (_host.Time.ScaledTime < _resumeScaled) return true;
        if (_host.Time.RealTime < _resumeReal) return true;
        if (_until is not null && !_until()) return true;
        if (_awaited is not null && !_awaited.IsFinished) return true;
        Step();
        return !IsFinished;
    }

    internal void Step()
    {
        // A step taken between frames belongs to the frame before, so the routine resumes in
        // the very next frame; one taken inside a frame waits for the frame after.
        _steppedFrame = _host.Time.InFrame ? _host.Time.FrameCount : _host.Time.FrameCount - 1;
        _resumeScaled = float.NegativeInfinity;
        _resumeReal = double.NegativeInfinity;
        _until = null;
        _awaited = null;
        while (!IsFinished)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                IsFinished = true;
                MomentDispatcher.ReportFault(Owner, "routine", ex);
                return;
            }

            if (!more)
            {
                _stack.Pop();
                if (_stack.Count == 0) IsFinished = true;
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds w:
                    _resumeScaled = _host.Time.ScaledTime + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    _resumeReal = _host.Time.RealTime + w.Seconds;
                    return;
                case WaitUntil w:
                    _until = w.Condition;
                    if (_until()) { _until = null; continue; }
                    return;
                case Routine r:
                    _awaited = r;
                    if (r.IsFinished) { _awaited = null; continue; }
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
    }
}
