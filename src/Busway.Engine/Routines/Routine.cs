/*
 * Runs an iterator in slices, from one wait to the next. Step advances the innermost iterator, and
 * Accept turns what it yielded into a Kind with a ResumeAt time or a Waitable. RoutineScheduler
 * then asks Ready in its passes and calls Step again when the wait is over. IsRunning only ever
 * goes from true to false, by Stop, by failure or by reaching the end.
 */
using System.Collections;
using Busway.Engine.Core;

namespace Busway.Engine.Routines;

/// <summary>
/// A running iterator owned by a component. Yield null for one frame, a wait object, an
/// <see cref="IWaitable"/> (web request, scene load), another iterator or routine to run it to its end.
/// </summary>
public sealed class Routine : IWaitable
{
    /// <summary>
    /// The top is the innermost iterator; those below it are held until it ends.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>
    /// Lets one routine yield another: the waiting one resumes once the other has finished, failed
    /// or been stopped.
    /// </summary>
    bool IWaitable.KeepWaiting => IsRunning;

    internal WaitKind Kind { get; private set; }

    /// <summary>
    /// On the game clock or the real-time clock, depending on Kind; other kinds don't read it.
    /// </summary>
    internal float ResumeAt { get; private set; }

    internal IWaitable? Waitable { get; private set; }

    internal int LastStepFrame { get; set; } = -1;

    /// <summary>
    /// Only lowers the flag, so a body may call it on its own routine; the scheduler drops the
    /// entry later.
    /// </summary>
    public void Stop() => IsRunning = false;

    /// <summary>Runs the body until its next wait; false once it has finished or failed.</summary>
    internal bool Step()
    {
        // Looping means that entering or leaving a nested iterator costs no frame.
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failure in a nested iterator ends the whole routine; the iterators beneath it
                // never see the exception.
                Logging.Log.Exception(e, $"Routine of {Owner} failed");
                IsRunning = false;
                return false;
            }
            if (!more)
            {
                stack.Pop();
                continue;
            }
            // The body may have stopped its own routine during MoveNext, in which case the yielded
            // value is dropped.
            if (!IsRunning)
            {
                return false;
            }
            if (Accept(top.Current))
            {
                return true;
            }
        }
        IsRunning = false;
        return false;
    }

    /// <summary>True when it is time to step again.</summary>
    internal bool Ready(bool endOfFrame)
    {
        // FixedStep falls to the default and is never ready here, because the scheduler tests for
        // that kind itself.
        switch (Kind)
        {
            case WaitKind.Frame:
                return !endOfFrame;
            case WaitKind.GameTime:
                return !endOfFrame && Timing.Time.GameTime >= ResumeAt;
            case WaitKind.RealTime:
                return !endOfFrame && Timing.Time.RealtimeSinceStartup >= ResumeAt;
            case WaitKind.Waitable:
                if (endOfFrame)
                {
                    return false;
                }
                try
                {
                    // The condition is outside code and may throw; that ends the routine instead
                    // of breaking the scheduler's pass.
                    return !Waitable!.KeepWaiting;
                }
                catch (Exception e)
                {
                    Logging.Log.Exception(e, $"Wait condition of routine of {Owner} failed");
                    IsRunning = false;
                    return false;
                }
            case WaitKind.EndOfFrame:
                return endOfFrame;
            default:
                return false;
        }
    }

    private bool Accept(object? current)
    {
        Waitable = null;
        switch (current)
        {
            case null:
                Kind = WaitKind.Frame;
                return true;
            case WaitForSeconds wait:
                Kind = WaitKind.GameTime;
                // The deadline is set once, at the yield: 0.5 seconds yielded at 10.0 resumes in
                // the first ordinary pass at 10.5 or later.
                ResumeAt = Timing.Time.GameTime + wait.Seconds;
                return true;
            case WaitForSecondsRealtime wait:
                Kind = WaitKind.RealTime;
                ResumeAt = Timing.Time.RealtimeSinceStartup + wait.Seconds;
                return true;
            case WaitForEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                Kind = WaitKind.FixedStep;
                return true;
            // Tested before IEnumerator, so an object that is both is polled, not run.
            case IWaitable waitable:
                Kind = WaitKind.Waitable;
                Waitable = waitable;
                return true;
            case IEnumerator nested:
                stack.Push(nested);
                // False makes Step go straight on into the nested iterator.
                return false;
            default:
                // any other value counts as one frame, as a plain yield does
                Kind = WaitKind.Frame;
                return true;
        }
    }

    internal enum WaitKind
    {
        Frame,
        GameTime,
        RealTime,
        Waitable,
        EndOfFrame,
        FixedStep,
    }
}
