using System.Collections;

namespace Demolition.Platform.Core;

/// <summary>
/// A running timed routine. It belongs to the component that started it and ends when its enumerator
/// ends, when it is stopped, or when that component's object is deactivated or destroyed. Another routine
/// may yield it to wait for its end.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    private const int MaxDepth = 64;

    internal readonly Component owner;
    internal readonly IEnumerator root;
    internal IEnumerator?[] stack = new IEnumerator?[2];
    internal int depth;
    internal WaitKind wait;
    internal int ticket; // bumped on every wait; list slots holding an older ticket are stale
    internal double deadline;
    internal int yieldFrame;
    internal Coroutine? waitingOn;
    internal Coroutine? waiter;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        root = routine;
        stack[0] = routine;
        depth = 1;
    }

    /// <summary>True once the routine has ended, run to its end or stopped.</summary>
    public bool IsDone { get; internal set; }

    internal static Coroutine Finished(Component owner)
    {
        var c = new Coroutine(owner, Array.Empty<object>().GetEnumerator());
        c.Finish();
        return c;
    }

    internal void Push(IEnumerator nested)
    {
        if (depth == MaxDepth)
        {
            throw new InvalidOperationException($"timed routines nested more than {MaxDepth} deep");
        }

        if (depth == stack.Length)
        {
            Array.Resize(ref stack, depth * 2);
        }

        stack[depth++] = nested;
    }

    internal void Finish()
    {
        IsDone = true;
        Array.Clear(stack);
        depth = 0;
        waitingOn = null;
        ticket++;
    }
}

internal enum WaitKind
{
    None,
    NextFrame,
    Seconds,
    Realtime,
    Routine,
    FixedStep,
    EndOfFrame,
}
