using System.Collections;

namespace TwentyFour.Engine;

/// <summary>
/// A running timed sequence (or delayed call) of a <see cref="Behaviour"/>; the handle stops it and tells
/// whether it is still running. A sequence can yield another sequence to wait for it.
/// </summary>
public sealed class Sequence
{
    // Game time is summed from frame durations; this absorbs the rounding of float seconds.
    private const double TimeTolerance = 1e-5;

    private readonly Stack<IEnumerator> _stack = new();
    private readonly Action? _delayedCall;
    private WaitKind _wait;
    private double _deadline;
    private Func<bool>? _condition;
    private Task? _task;
    private Sequence? _awaited;
    private int _yieldFrame;
    private bool _yieldedAtEndOfFrame;

    internal Sequence(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    internal Sequence(Behaviour? owner, Action delayedCall, float seconds)
    {
        Owner = owner;
        _delayedCall = delayedCall;
        MarkYield();
        _wait = WaitKind.Deadline;
        _deadline = Time.FrameTime + seconds;
    }

    private enum WaitKind
    {
        None,
        NextFrame,
        Deadline,
        Condition,
        EndOfFrame,
        Task,
        Sequence,
    }

    /// <summary>The behaviour that started the sequence.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True until the sequence finishes, fails, is stopped or its object ends.</summary>
    public bool IsRunning { get; private set; } = true;

    internal bool IsDelayedCall => _delayedCall is not null;

    /// <summary>Stops the sequence; it will not resume again.</summary>
    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        _condition = null;
        _task = null;
        _awaited = null;
    }

    internal bool IsPaused => Owner is { } b && !b.IsActiveAndEnabled;

    /// <summary>
    /// The game time at which the sequence resumes for sure: its deadline, or now when it waits for the next
    /// frame; infinity when it waits for something else (a condition, a task, another sequence, the end of a frame).
    /// </summary>
    internal double DueTime => !IsRunning ? double.PositiveInfinity : _wait switch
    {
        WaitKind.NextFrame => Time.FrameTime,
        WaitKind.Deadline => _deadline - TimeTolerance,
        _ => double.PositiveInfinity,
    };

    /// <summary>True when the sequence's wait is over in the current phase of the frame.</summary>
    internal bool IsReady(bool endOfFramePhase)
    {
        if (!IsRunning)
        {
            return false;
        }
        if (_wait == WaitKind.EndOfFrame)
        {
            return endOfFramePhase && (_yieldFrame < Time.frameCount || !_yieldedAtEndOfFrame);
        }
        if (endOfFramePhase || _yieldFrame >= Time.frameCount)
        {
            return false;
        }
        return _wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Deadline => Time.FrameTime >= _deadline - TimeTolerance,
            WaitKind.Condition => _condition!(),
            WaitKind.Task => _task!.IsCompleted,
            WaitKind.Sequence => !_awaited!.IsRunning,
            _ => false,
        };
    }

    /// <summary>Runs the sequence until its next wait (or its end).</summary>
    internal void Resume()
    {
        if (_delayedCall is not null)
        {
            IsRunning = false;
            _delayedCall();
            return;
        }
        _wait = WaitKind.None;
        _condition = null;
        _task = null;
        _awaited = null;
        while (IsRunning)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                Stop();
                throw;
            }
            if (!IsRunning)
            {
                return;
            }
            if (!moved)
            {
                _stack.Pop();
                (top as IDisposable)?.Dispose();
                if (_stack.Count == 0)
                {
                    IsRunning = false;
                    return;
                }
                continue;
            }
            if (!Plan(top.Current))
            {
                return;
            }
        }
    }

    // Returns true when the yielded value is a nested routine that must run at once.
    private bool Plan(object? yielded)
    {
        MarkYield();
        switch (yielded)
        {
            case IEnumerator nested:
                _stack.Push(nested);
                return true;
            case WaitSeconds s:
                _wait = WaitKind.Deadline;
                _deadline = Time.FrameTime + s.Seconds;
                break;
            case WaitUntil u:
                _wait = WaitKind.Condition;
                _condition = u.Condition;
                break;
            case WaitEndOfFrame:
                _wait = WaitKind.EndOfFrame;
                break;
            case Task t:
                _wait = WaitKind.Task;
                _task = t;
                break;
            case Sequence other:
                _wait = WaitKind.Sequence;
                _awaited = other;
                break;
            default:
                _wait = WaitKind.NextFrame;
                break;
        }
        return false;
    }

    private void MarkYield()
    {
        _yieldFrame = Time.frameCount;
        _yieldedAtEndOfFrame = EngineLoop.Phase == FramePhase.EndOfFrame;
    }
}
