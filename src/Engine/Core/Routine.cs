using System.Collections;

namespace Brennox.Engine;

/// <summary>
/// A running iterator started on a behaviour. Yield null to wait a frame, a wait object to wait for
/// time or a condition, an <see cref="IEnumerator"/> to run a nested routine, or a <see cref="Routine"/>
/// to wait for another routine to end.
/// </summary>
public sealed class Routine
{
    // A yielded wait counts as met within this margin, so fixed-step frames do not miss deadlines by rounding.
    private const double TimeTolerance = 1e-6;

    private readonly List<IEnumerator> _stack = new(1);
    private WaitKind _waitKind;
    private double _deadline;
    private Func<bool>? _condition;
    private Routine? _awaited;
    private int _yieldFrame = -1;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Add(body);
        IsRunning = true;
    }

    private enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        Until,
        While,
        OtherRoutine,
    }

    public bool IsRunning { get; private set; }

    internal Behaviour Owner { get; }

    /// <summary>Resumes the routine if its wait is over; the first run ignores waits.</summary>
    internal void Advance(FrameTime time, bool firstRun = false)
    {
        if (!IsRunning)
        {
            return;
        }
        if (!firstRun && (_yieldFrame == time.FrameCount || !WaitIsOver(time)))
        {
            return;
        }
        while (IsRunning)
        {
            IEnumerator top = _stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                Owner.World.LogException($"routine of '{Owner.Name}'", exception);
                Stop();
                return;
            }
            if (!IsRunning)
            {
                return;
            }
            if (!moved)
            {
                (top as IDisposable)?.Dispose();
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0)
                {
                    Stop();
                    return;
                }
                continue;
            }
            if (Suspend(top.Current, time))
            {
                _yieldFrame = time.FrameCount;
                return;
            }
        }
    }

    /// <summary>Stops the routine and runs the finally blocks of its iterators.</summary>
    internal void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        for (int i = _stack.Count - 1; i >= 0; i--)
        {
            try
            {
                (_stack[i] as IDisposable)?.Dispose();
            }
            catch (Exception exception)
            {
                Owner.World.LogException($"routine of '{Owner.Name}'", exception);
            }
        }
        _stack.Clear();
        _condition = null;
        _awaited = null;
        Owner.ForgetRoutine(this);
    }

    /// <summary>Takes in what the iterator yielded; false when the routine goes on at once.</summary>
    private bool Suspend(object? yielded, FrameTime time)
    {
        switch (yielded)
        {
            case WaitForSeconds wait:
                _waitKind = WaitKind.ScaledTime;
                _deadline = time.TimeExact + wait.Seconds;
                return true;
            case WaitForSecondsRealtime wait:
                _waitKind = WaitKind.RealTime;
                _deadline = time.UnscaledTimeExact + wait.Seconds;
                return true;
            case WaitUntil wait:
                _waitKind = WaitKind.Until;
                _condition = wait.Condition;
                return true;
            case WaitWhile wait:
                _waitKind = WaitKind.While;
                _condition = wait.Condition;
                return true;
            case Routine other:
                if (!other.IsRunning)
                {
                    return false;
                }
                _waitKind = WaitKind.OtherRoutine;
                _awaited = other;
                return true;
            case IEnumerator nested:
                _stack.Add(nested);
                return false;
            default:
                _waitKind = WaitKind.NextFrame;
                return true;
        }
    }

    private bool WaitIsOver(FrameTime time)
    {
        switch (_waitKind)
        {
            case WaitKind.ScaledTime:
                return time.TimeExact + TimeTolerance >= _deadline;
            case WaitKind.RealTime:
                return time.UnscaledTimeExact + TimeTolerance >= _deadline;
            case WaitKind.Until:
            case WaitKind.While:
                bool holds;
                try
                {
                    holds = _condition!();
                }
                catch (Exception exception)
                {
                    Owner.World.LogException($"routine condition of '{Owner.Name}'", exception);
                    Stop();
                    return false;
                }
                return _waitKind == WaitKind.Until ? holds : !holds;
            case WaitKind.OtherRoutine:
                return !_awaited!.IsRunning;
            default:
                return true;
        }
    }
}