/*
 * Calls one of FixedUpdate, Update or LateUpdate on a list of components. A component stores its
 * own slot number for the moment, with -1 for none, so Add and Remove need no search. Run skips
 * emptied slots, and the outermost Run renumbers the rest when it ends. An exception from one
 * component is logged and the pass continues.
 */
namespace Demolition.Platform.Core;

/// <summary>
/// The components called for one per-frame moment, in the order they started. Removal leaves a hole that
/// is closed after the pass, so components may enable, disable and destroy each other while it runs.
/// </summary>
internal sealed class MomentList
{
    private readonly Moment _moment;
    private readonly List<Component?> _items = new();
    private bool _holes;
    /// <summary>
    /// Depth of nested passes. Slots must not move while it is above zero, because an outer Run
    /// still holds a position in the list.
    /// </summary>
    private int _running;

    public MomentList(Moment moment) => _moment = moment;

    /// <summary>
    /// Counts emptied slots too, until a pass closes them.
    /// </summary>
    public int Count => _items.Count;

    public void Add(Component c)
    {
        if (Index(c) >= 0)
        {
            return;
        }

        // The new slot is at the end, so a component removed and added again loses its old place
        // in the call order.
        SetIndex(c, _items.Count);
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        int i = Index(c);
        if (i < 0)
        {
            return;
        }

        _items[i] = null;
        SetIndex(c, -1);
        _holes = true;
    }

    /// <summary>Calls the moment on every component present when the pass began.</summary>
    public void Run()
    {
        _running++;
        try
        {
            // Components added during the pass land at n or beyond and wait for the next one.
            // Remove keeps the list's length, so n still fits.
            int n = _items.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is null)
                {
                    continue;
                }

                try
                {
                    switch (_moment)
                    {
                        case Moment.FixedUpdate:
                            c.FixedUpdate();
                            break;
                        case Moment.Update:
                            c.Update();
                            break;
                        default:
                            c.LateUpdate();
                            break;
                    }
                }
                catch (Exception e)
                {
                    Lifecycle.LogCallbackFailure(c, _moment.ToString(), e);
                }
            }
        }
        finally
        {
            _running--;
        }

        if (_holes && _running == 0)
        {
            Compact();
        }
    }

    public void Clear()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i] is { } c)
            {
                SetIndex(c, -1);
            }
        }

        _items.Clear();
        _holes = false;
    }

    private void Compact()
    {
        // Order is kept: [A, empty, C] becomes [A, C], C's stored index goes from 2 to 1, and the
        // last slot is cut off.
        int w = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (c is null)
            {
                continue;
            }

            SetIndex(c, w);
            _items[w++] = c;
        }

        _items.RemoveRange(w, _items.Count - w);
        _holes = false;
    }

    private int Index(Component c) => _moment switch
    {
        Moment.FixedUpdate => c.fixedIndex,
        Moment.Update => c.updateIndex,
        _ => c.lateIndex,
    };

    private void SetIndex(Component c, int i)
    {
        switch (_moment)
        {
            case Moment.FixedUpdate:
                c.fixedIndex = i;
                break;
            case Moment.Update:
                c.updateIndex = i;
                break;
            default:
                c.lateIndex = i;
                break;
        }
    }
}
