using System.Collections;

namespace Demolition.Platform.Core;

/// <summary>
/// Resumes timed routines. Waits hold their deadline in the routine itself, so a wait costs nothing per
/// frame beyond the check. A routine resumes at the earliest in the frame after the one that yielded.
/// </summary>
internal sealed class RoutineScheduler
{
    // A wait that ends within this much of a frame's time counts as ended (float clock noise).
    private const double Tolerance = 1e-5;

    private readonly List<Slot> _frame = new();
    private readonly List<Slot> _fixed = new();
    private readonly List<Slot> _endOfFrame = new();

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        (owner.routines ??= new List<Coroutine>()).Add(c);
        Advance(c);
        return c;
    }

    public static void Stop(Coroutine c)
    {
        if (c.IsDone)
        {
            return;
        }

        c.Finish();
        c.owner.routines?.Remove(c);
    }

    public static void StopAll(Component owner)
    {
        var list = owner.routines;
        if (list is null || list.Count == 0)
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            list[i].Finish();
        }

        list.Clear();
    }

    /// <summary>Resumes routines waiting for a frame, a time or another routine.</summary>
    public void RunFrame() => Run(_frame);

    /// <summary>Resumes routines waiting for a physics step.</summary>
    public void RunFixed() => Run(_fixed);

    public void RunEndOfFrame() => Run(_endOfFrame);

    public void Clear()
    {
        ClearList(_frame);
        ClearList(_fixed);
        ClearList(_endOfFrame);
    }

    private static void ClearList(List<Slot> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Routine.Finish();
        }

        list.Clear();
    }

    private static bool Ready(Coroutine c)
    {
        int frame = Time.frameCount;
        switch (c.wait)
        {
            case WaitKind.NextFrame:
                return frame > c.yieldFrame;
            case WaitKind.Seconds:
                return frame > c.yieldFrame && Time.frameTime + Tolerance >= c.deadline;
            case WaitKind.Realtime:
                return frame > c.yieldFrame && Time.realtime + Tolerance >= c.deadline;
            case WaitKind.Routine:
                return c.waitingOn is null || c.waitingOn.IsDone;
            default:
                return true;
        }
    }

    private void Run(List<Slot> list)
    {
        int n = list.Count;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            var slot = list[i];
            var c = slot.Routine;
            if (c.IsDone || c.ticket != slot.Ticket)
            {
                continue;
            }

            if (Ready(c))
            {
                // A routine that waits again gets a new slot (past n, or in another list).
                Advance(c);
                continue;
            }

            list[w++] = slot;
        }

        // Slots added during the pass sit past n.
        for (int i = n; i < list.Count; i++)
        {
            var slot = list[i];
            if (!slot.Routine.IsDone && slot.Routine.ticket == slot.Ticket)
            {
                list[w++] = slot;
            }
        }

        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Steps the routine until it waits or ends.</summary>
    private void Advance(Coroutine c)
    {
        while (!c.IsDone)
        {
            var top = c.stack[c.depth - 1]!;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Lifecycle.LogCallbackFailure(c.owner, "timed routine", e);
                Stop(c);
                return;
            }

            if (c.IsDone)
            {
                return;
            }

            if (!more)
            {
                c.stack[--c.depth] = null;
                if (c.depth == 0)
                {
                    Stop(c);
                    ResumeWaiter(c);
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    Wait(c, WaitKind.NextFrame, _frame);
                    return;
                case WaitForSeconds s:
                    c.deadline = Time.frameTime + s.seconds;
                    Wait(c, WaitKind.Seconds, _frame);
                    return;
                case WaitForSecondsRealtime r:
                    c.deadline = Time.realtime + r.waitTime;
                    Wait(c, WaitKind.Realtime, _frame);
                    return;
                case WaitForFixedUpdate:
                    Wait(c, WaitKind.FixedStep, _fixed);
                    return;
                case WaitForEndOfFrame:
                    Wait(c, WaitKind.EndOfFrame, _endOfFrame);
                    return;
                case Coroutine other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    c.waitingOn = other;
                    other.waiter = c;
                    Wait(c, WaitKind.Routine, _frame);
                    return;
                case IEnumerator nested:
                    try
                    {
                        c.Push(nested);
                    }
                    catch (InvalidOperationException e)
                    {
                        Lifecycle.LogCallbackFailure(c.owner, "timed routine", e);
                        Stop(c);
                        return;
                    }

                    continue;
                default:
                    Wait(c, WaitKind.NextFrame, _frame);
                    return;
            }
        }
    }

    private static void Wait(Coroutine c, WaitKind kind, List<Slot> list)
    {
        c.wait = kind;
        c.yieldFrame = Time.frameCount;
        c.ticket++;
        list.Add(new Slot(c, c.ticket));
    }

    /// <summary>A routine waiting for one that just ran to its end goes on at once.</summary>
    private void ResumeWaiter(Coroutine finished)
    {
        var w = finished.waiter;
        finished.waiter = null;
        if (w is null || w.IsDone || w.wait != WaitKind.Routine || w.waitingOn != finished)
        {
            return;
        }

        w.waitingOn = null;
        w.ticket++; // its slot in the frame list is stale now
        Advance(w);
    }

    private readonly record struct Slot(Coroutine Routine, int Ticket);
}
