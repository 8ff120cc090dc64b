using System.Runtime.CompilerServices;
using Jitter2.LinearMath;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Demolition.Platform.Physics;

/// <summary>
/// Many solids moving at once (a collapse, a blast): each moving solid finds the resting triggers its box
/// meets by a binary search among the resting triggers sorted along the axis they spread on, instead of every
/// trigger asking the tree, and tests the pairs exactly at once. The search walks back only as far as the
/// longest trigger reaches; the few triggers far longer than the rest on that axis are checked by every solid
/// instead. With many solids, slices of them search on the worker threads, each into a list of its own; the
/// lists are joined in slice order, so the meets come in the order one thread gives.
/// </summary>
internal sealed partial class TriggerSystem
{
    /// <summary>A resting trigger this many times longer on the axis than the mean is checked by every solid.</summary>
    private const float LongTrigger = 4f;

    private TriggerState[] _ordinary = [];  // the resting triggers of ordinary length, by their low end on the axis
    private float[] _ordinaryLows = [];
    private int _ordinaryCount;
    private float _ordinaryReach;            // how long the longest of them is
    private readonly List<TriggerState> _long = new();
    private int[] _metSolids = [];           // for each resting trigger met, its moving solids side by side
    private bool[] _metExact = [];           // and whether each pair's shapes overlap
    private readonly List<Meet> _meets = new();
    private readonly List<TriggerState> _met = new();
    private readonly Action<Parallel.Batch> _meetTask;
    private int _meetSlices;
    private int _sweepAxis;
    private int _sortedUpdate = -1;

    /// <summary>The resting triggers sorted along the axis, at most once an update.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int SortRestingOnce(int update)
    {
        if (_sortedUpdate == update)
        {
            return _restingAxis;
        }

        _sortedUpdate = update;
        return SortResting();
    }

    /// <summary>Touches each resting trigger whose box a moving solid's box meets and notes which solids those are.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SweepRestingAgainstSolids(int update)
    {
        var axis = SortRestingOnce(update);
        _sweepAxis = axis;
        SplitByLength(axis);

        var n = _restlessSolids.Count;
        var slices = Slices(n);
        EnsureScratches(slices);
        _meetSlices = slices;
        _meets.Clear();
        if (slices == 1)
        {
            MeetRange(0, n, _scratches[0].Meets);
        }
        else
        {
            Parallel.ForBatch(0, slices, slices, _meetTask);
        }

        for (var s = 0; s < slices; s++)
        {
            var list = _scratches[s].Meets;
            _meets.AddRange(list);
            list.Clear();
        }

        Array.Clear(_ordinary, 0, _ordinaryCount);
        _long.Clear();

        // each trigger's solids side by side: count, make room, place
        _met.Clear();
        for (var i = 0; i < _meets.Count; i++)
        {
            var t = _meets[i].Trigger;
            if (t.MetUpdate != update)
            {
                t.MetUpdate = update;
                t.MetCount = 0;
                _met.Add(t);
            }

            t.MetCount++;
        }

        if (_metSolids.Length < _meets.Count)
        {
            var size = Math.Max(_meets.Count, _metSolids.Length * 2);
            _metSolids = new int[size];
            _metExact = new bool[size];
        }

        var from = 0;
        for (var i = 0; i < _met.Count; i++)
        {
            var t = _met[i];
            t.MetFrom = from;
            from += t.MetCount;
            t.MetCount = 0;
            Touch(t, update);
        }

        for (var i = 0; i < _meets.Count; i++)
        {
            var m = _meets[i];
            var at = m.Trigger.MetFrom + m.Trigger.MetCount++;
            _metSolids[at] = m.Solid;
            _metExact[at] = m.Overlap;
        }

        _meets.Clear();
        _met.Clear();
    }

    /// <summary>Puts the few very long resting triggers aside and lays out the others for the search.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SplitByLength(int axis)
    {
        var order = _restingOrder;
        var count = order.Count;
        if (_ordinary.Length < count)
        {
            var size = Math.Max(count, _ordinary.Length * 2);
            _ordinary = new TriggerState[size];
            _ordinaryLows = new float[size];
        }

        double total = 0;
        for (var i = 0; i < count; i++)
        {
            total += High(order[i], axis) - Low(order[i], axis);
        }

        var longer = count > 0 ? (float)(total / count) * LongTrigger : 0f;
        var m = 0;
        var reach = 0f;
        _long.Clear();
        for (var i = 0; i < count; i++)
        {
            var t = order[i];
            var low = Low(t, axis);
            var length = High(t, axis) - low;
            if (length > longer && length > 0f)
            {
                _long.Add(t);
                continue;
            }

            _ordinary[m] = t;
            _ordinaryLows[m++] = low;
            reach = MathF.Max(reach, length);
        }

        _ordinaryCount = m;
        _ordinaryReach = reach * (1f + 1e-5f) + 1e-5f; // a little more: the lengths were rounded
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MeetTask(Parallel.Batch batch)
    {
        Parallel.GetBounds(_restlessSolids.Count, _meetSlices, batch.Start, out var from, out var to);
        MeetRange(from, to, _scratches[batch.Start].Meets);
    }

    /// <summary>The resting triggers each moving solid of the range meets, tested exactly, solid after solid.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MeetRange(int from, int to, List<Meet> into)
    {
        var axis = _sweepAxis;
        var lows = _ordinaryLows;
        var ordinary = _ordinary;
        var count = _ordinaryCount;
        var reach = _ordinaryReach;
        for (var s = from; s < to; s++)
        {
            var box = _restlessBoxes[s];
            var low = Low(in box, axis);
            var high = High(in box, axis);
            for (var i = 0; i < _long.Count; i++)
            {
                var t = _long[i];
                if (JitterMath.Overlaps(in t.Box, in box))
                {
                    into.Add(new Meet(t, s, Exact(t, s)));
                }
            }

            // the first that starts past the solid's end, then back while they can still reach it
            int a = 0, b = count;
            while (a < b)
            {
                var mid = (a + b) >> 1;
                if (lows[mid] <= high)
                {
                    a = mid + 1;
                }
                else
                {
                    b = mid;
                }
            }

            for (var k = a - 1; k >= 0 && lows[k] >= low - reach; k--)
            {
                var t = ordinary[k];
                if (JitterMath.Overlaps(in t.Box, in box))
                {
                    into.Add(new Meet(t, s, Exact(t, s)));
                }
            }
        }
    }

    /// <summary>Do the shapes of a resting trigger and a moving solid overlap (asked only where it counts).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Exact(TriggerState trigger, int solid)
    {
        var shape = _restlessSolids[solid];
        return trigger.Collider.shape is { } tShape && ShapeOverlap.Overlap(in PlacedNow(tShape), in PlacedNow(shape));
    }

    /// <summary>A resting trigger met by the sweep looks at the moving solids it was met by.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ConsiderMetSolids(TriggerState trigger, ColliderShape tShape, PhysicsBody tBody, int step, TriggerScratch scratch)
    {
        if (trigger.MetUpdate != _update)
        {
            return;
        }

        for (var i = trigger.MetFrom; i < trigger.MetFrom + trigger.MetCount; i++)
        {
            var shape = _restlessSolids[_metSolids[i]];
            var c = shape.Collider;
            if (c.shape == shape && c.triggerSlot >= 0)
            {
                Consider(trigger, tShape, tBody, _states[c.triggerSlot], step, scratch, _metExact[i]);
            }
        }
    }

    internal readonly record struct Meet(TriggerState Trigger, int Solid, bool Overlap);
}
