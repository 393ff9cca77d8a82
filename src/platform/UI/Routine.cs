/*
 * Runs a stack of enumerators as one coroutine, a stretch at a time. Advance steps the innermost
 * body until it yields something to wait for, and Suspend records the kind of wait and when it
 * began. The scheduler polls the two IsDue methods and calls Advance when one returns true; a wait
 * for another routine is instead resumed by that routine's Finish. An exception from a body or a
 * condition is logged and ends the routine.
 */
using System.Collections;
using Ecs;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A running routine. Its body yields null to wait one frame, a <see cref="WaitForSeconds"/>, a
/// <see cref="WaitUntil"/>, <see cref="WaitForFixedStep"/>, another <see cref="Routine"/> to wait for its end,
/// or an <see cref="IEnumerator"/> to run that routine nested to its end first.
/// </summary>
public sealed class Routine
{
    /// <summary>
    /// Absorbs rounding in the clock: a wait due at 2.0 ends at 1.9999995 instead of one frame
    /// later.
    /// </summary>
    const double TimeTolerance = 1e-6;

    readonly Stack<IEnumerator> bodies = new();
    readonly List<Routine> waiters = [];
    readonly RoutineScheduler scheduler;
    WaitKind kind;
    /// <summary>
    /// Frame count or fixed step count at suspension, depending on the kind of wait.
    /// </summary>
    long waitStamp;
    double resumeAt;
    Func<bool>? condition;
    Routine? awaited;

    internal Routine(RoutineScheduler scheduler, IEnumerator body, SceneComponent? owner)
    {
        this.scheduler = scheduler;
        Owner = owner;
        bodies.Push(body);
    }

    enum WaitKind { None, Frame, Seconds, Until, FixedStep, Routine }

    public SceneComponent? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Ends the routine where it waits; routines waiting for it go on.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        while (bodies.Count > 0) (bodies.Pop() as IDisposable)?.Dispose();
        Finish();
    }

    internal void Advance()
    {
        kind = WaitKind.None;
        while (IsRunning)
        {
            var body = bodies.Peek();
            bool moved;
            try
            {
                moved = body.MoveNext();
            }
            catch (Exception e)
            {
                Fail(e);
                return;
            }
            // An ended nested body hands control back to the outer one within this call; after the
            // last, Finish clears IsRunning and the loop ends.
            if (!moved)
            {
                (bodies.Pop() as IDisposable)?.Dispose();
                if (bodies.Count == 0) Finish();
                continue;
            }
            if (!ContinuesAt(body.Current)) return;
        }
    }

    internal bool IsDueInFrame(long frame, double time)
    {
        // A wait cannot end in the frame it began: null yielded in frame 7 is due from frame 8.
        if (!IsRunning || waitStamp >= frame) return false;
        return kind switch
        {
            WaitKind.Frame => true,
            WaitKind.Seconds => time + TimeTolerance >= resumeAt,
            WaitKind.Until => Holds(),
            _ => false,
        };
    }

    internal bool IsDueInFixedStep(long step) => IsRunning && kind == WaitKind.FixedStep && waitStamp < step;

    bool ContinuesAt(object? yielded)
    {
        switch (yielded)
        {
            case null:
                Suspend(WaitKind.Frame, scheduler.Scene.FrameCount);
                return false;
            case IEnumerator nested:
                bodies.Push(nested);
                return true;
            // An ended routine wakes nobody any more, so waiting for it would hang; the body goes
            // on at once.
            case Routine other when !other.IsRunning:
                return true;
            case Routine other:
                awaited = other;
                other.waiters.Add(this);
                Suspend(WaitKind.Routine, 0);
                return false;
            case WaitForSeconds wait:
                resumeAt = scheduler.Scene.Time + wait.Seconds;
                Suspend(WaitKind.Seconds, scheduler.Scene.FrameCount);
                return false;
            case WaitUntil wait:
                condition = wait.Condition;
                // A condition that already holds costs no frame; it may itself have stopped this
                // routine, hence IsRunning rather than true.
                if (Holds()) return IsRunning;
                Suspend(WaitKind.Until, scheduler.Scene.FrameCount);
                return false;
            case WaitForFixedStep:
                Suspend(WaitKind.FixedStep, scheduler.FixedStepCount);
                return false;
            default:
                Fail(new InvalidOperationException($"a routine cannot wait for a {yielded.GetType().Name}"));
                return false;
        }
    }

    void Suspend(WaitKind waitKind, long stamp)
    {
        kind = waitKind;
        waitStamp = stamp;
    }

    bool Holds()
    {
        try
        {
            return condition!();
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    void Fail(Exception e)
    {
        Log.Error($"routine of {Owner?.ToString() ?? "the scene"} failed: {e}");
        Stop();
    }

    void Finish()
    {
        // Cleared before waiters run, so one that yields this routine again continues instead of
        // joining the list.
        IsRunning = false;
        kind = WaitKind.None;
        condition = null;
        var waiting = waiters.ToArray();
        waiters.Clear();
        foreach (var waiter in waiting)
        {
            // A waiter resumed earlier in this loop may have stopped this one.
            if (!waiter.IsRunning || waiter.awaited != this) continue;
            waiter.awaited = null;
            waiter.Advance();
        }
    }

    public override string ToString() => $"routine of {Owner?.ToString() ?? "the scene"}{(IsRunning ? "" : " (ended)")}";
}
