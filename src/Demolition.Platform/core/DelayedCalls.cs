/*
 * Keeps a list of named calls and runs those that have come due. Add resolves the name to a method
 * at once, Cancel and IsPending match by owner and optional name, and Run invokes what is due.
 * Entries are never removed while the list is being walked: they are marked dead, and Compact
 * drops them at the end of Run and returns them to a pool for Add to reuse.
 */
using System.Reflection;

namespace Demolition.Platform.Core;

/// <summary>
/// Operations called by name after a delay of game time. Pending calls survive disabling and
/// deactivation and end when their component is destroyed. A call is due at the earliest in the frame
/// after the one that asked for it.
/// </summary>
internal sealed class DelayedCalls
{
    private const double Tolerance = 1e-5;

    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _pool = new();
    private bool _holes;

    public void Add(Component owner, string methodName, float delay, float repeatRate)
    {
        if (owner.IsDestroyed)
        {
            return;
        }

        // An unknown name is reported here, when the call is requested, so every queued entry has
        // a method to invoke.
        var method = methodName is null ? null : OperationLookup.Find(owner.GetType(), methodName);
        if (method is null)
        {
            Debug.LogError($"Invoke on '{owner.name}': {owner.GetType().Name} has no operation named '{methodName}' without parameters");
            return;
        }

        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.owner = owner;
        e.name = methodName!;
        e.method = method;
        // A negative delay counts as zero. Even then the frame check in Run holds the call back
        // until a later frame.
        e.due = Time.frameTime + Math.Max(0f, delay);
        e.rate = repeatRate;
        e.frame = Time.frameCount;
        e.live = true;
        _entries.Add(e);
    }

    public void Cancel(Component owner, string? methodName)
    {
        // Only marks entries, because an operation invoked by Run may cancel calls while Run is
        // still indexing the list.
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.live && e.owner == owner && (methodName is null || e.name == methodName))
            {
                e.live = false;
                _holes = true;
            }
        }
    }

    public bool IsPending(Component owner, string? methodName)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.live && e.owner == owner && (methodName is null || e.name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every call that is due; calls added meanwhile wait for a later frame.</summary>
    public void Run()
    {
        // The count is taken before the loop, so calls that an operation appends are not visited
        // in this pass.
        int n = _entries.Count;
        double now = Time.frameTime;
        int frame = Time.frameCount;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (!e.live || e.frame >= frame || now + Tolerance < e.due)
            {
                continue;
            }

            // A repeating call runs at most once per frame, and missed repeats are skipped. With
            // due 1.0, rate 0.5 and now 2.2, due steps through 1.5 and 2.0 to 2.5 and the
            // operation runs once.
            if (e.rate > 0f)
            {
                do
                {
                    e.due += e.rate;
                }
                while (e.due <= now + Tolerance);
            }
            else
            {
                // Retired before the invoke, so an operation that asks IsPending about itself gets
                // false and can queue itself again as a new entry.
                e.live = false;
                _holes = true;
            }

            if (e.owner.IsDestroyed)
            {
                e.live = false;
                _holes = true;
                continue;
            }

            // A failing operation is logged and the loop goes on. Reflection wraps the operation's
            // own exception, so the inner one is logged.
            try
            {
                e.method.Invoke(e.method.IsStatic ? null : e.owner, null);
            }
            catch (TargetInvocationException tie) when (tie.InnerException is not null)
            {
                Lifecycle.LogCallbackFailure(e.owner, e.name, tie.InnerException);
            }
            catch (Exception ex)
            {
                Lifecycle.LogCallbackFailure(e.owner, e.name, ex);
            }
        }

        if (_holes)
        {
            Compact();
        }
    }

    public void Clear()
    {
        _entries.Clear();
        _holes = false;
    }

    private void Compact()
    {
        // Slides live entries down over dead ones, keeping their order. Pooled entries drop owner
        // and method so that they don't keep a destroyed component reachable.
        int w = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.live)
            {
                _entries[w++] = e;
            }
            else
            {
                e.owner = null!;
                e.method = null!;
                _pool.Push(e);
            }
        }

        _entries.RemoveRange(w, _entries.Count - w);
        _holes = false;
    }

    private sealed class Entry
    {
        public Component owner = null!;
        public string name = "";
        public MethodInfo method = null!;
        public double due;
        public float rate;
        public int frame;
        public bool live;
    }
}
