using System.Reflection;
using System.Runtime.InteropServices;

namespace Demolition.Platform.Core;

/// <summary>
/// Operations called by name after a delay of game time. Pending calls survive disabling and
/// deactivation and end when their component is destroyed. A call is due at the earliest in the frame
/// after the one that asked for it.
/// </summary>
internal sealed class DelayedCalls
{
    /// <summary>The list of calls as a frame uses it, compiled ahead (the first shot's frame compiled its removal).</summary>
    internal static int WarmUp() => Physics.StepWarmUp.Lists<Entry>();

    private const double Tolerance = 1e-5;

    // entries are values: asking for a call allocates nothing once the list has grown to the game's needs
    private readonly List<Entry> _entries = new();
    private bool _holes;

    public void Add(Component owner, string methodName, float delay, float repeatRate)
    {
        if (owner.IsDestroyed)
        {
            return;
        }

        var method = methodName is null ? null : OperationLookup.Find(owner.GetType(), methodName);
        if (method is null)
        {
            Debug.LogError($"Invoke on '{owner.name}': {owner.GetType().Name} has no operation named '{methodName}' without parameters");
            return;
        }

        _entries.Add(new Entry
        {
            owner = owner,
            name = methodName!,
            method = method,
            due = Time.frameTime + Math.Max(0f, delay),
            rate = repeatRate,
            frame = Time.frameCount,
            live = true,
        });
        owner.pendingCalls++;
    }

    public void Cancel(Component owner, string? methodName)
    {
        if (owner.pendingCalls == 0)
        {
            return;
        }

        var entries = CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (e.live && e.owner == owner && (methodName is null || e.name == methodName))
            {
                End(ref e);
            }
        }
    }

    public bool IsPending(Component owner, string? methodName)
    {
        if (owner.pendingCalls == 0)
        {
            return false;
        }

        if (methodName is null)
        {
            return true;
        }

        var entries = CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (e.live && e.owner == owner && e.name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every call that is due; calls added meanwhile wait for a later frame.</summary>
    public void Run()
    {
        int n = _entries.Count;
        double now = Time.frameTime;
        int frame = Time.frameCount;
        for (int i = 0; i < n && i < _entries.Count; i++)
        {
            // a call may add entries (and move the list): take what is needed before it runs
            ref var e = ref CollectionsMarshal.AsSpan(_entries)[i];
            if (!e.live || e.frame >= frame || now + Tolerance < e.due)
            {
                continue;
            }

            var owner = e.owner;
            if (owner.IsDestroyed)
            {
                End(ref e);
                continue;
            }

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
                End(ref e);
            }

            var method = e.method;
            var name = e.name;
            try
            {
                method.Invoke(method.IsStatic ? null : owner, null);
            }
            catch (TargetInvocationException tie) when (tie.InnerException is not null)
            {
                Lifecycle.LogCallbackFailure(owner, name, tie.InnerException);
            }
            catch (Exception ex)
            {
                Lifecycle.LogCallbackFailure(owner, name, ex);
            }
        }

        if (_holes)
        {
            Compact();
        }
    }

    public void Clear()
    {
        foreach (var e in _entries)
        {
            e.owner.pendingCalls = 0;
        }

        _entries.Clear();
        _holes = false;
    }

    private void End(ref Entry e)
    {
        e.live = false;
        e.owner.pendingCalls--;
        _holes = true;
    }

    private void Compact()
    {
        var entries = CollectionsMarshal.AsSpan(_entries);
        int w = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i].live)
            {
                entries[w++] = entries[i];
            }
        }

        _entries.RemoveRange(w, _entries.Count - w);
        _holes = false;
    }

    private struct Entry
    {
        public Component owner;
        public string name;
        public MethodInfo method;
        public double due;
        public float rate;
        public int frame;
        public bool live;
    }
}
