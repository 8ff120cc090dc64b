using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>
/// Many solids moving at once (a collapse, a blast): the resting triggers they reach are found by one sweep
/// of both along the axis the triggers spread on, instead of every trigger asking the tree.
/// </summary>
internal sealed partial class TriggerSystem
{
    private float[] _solidLows = [];
    private int[] _solidOrder = [];      // moving solids by their low end on the axis
    private int[] _metSolids = [];       // for each resting trigger met, its moving solids side by side
    private readonly List<(TriggerState Trigger, int Solid)> _meets = new();
    private readonly List<TriggerState> _met = new();
    private readonly List<TriggerState> _openTriggers = new();
    private readonly List<int> _openSolids = new();
    private int _sortedUpdate = -1;

    /// <summary>The resting triggers sorted along the axis, at most once an update.</summary>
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
    private void SweepRestingAgainstSolids(int update)
    {
        var axis = SortRestingOnce(update);
        var n = _restlessSolids.Count;
        if (_solidOrder.Length < n)
        {
            var size = Math.Max(n, _solidOrder.Length * 2);
            _solidOrder = new int[size];
            _solidLows = new float[size];
        }

        for (var i = 0; i < n; i++)
        {
            _solidOrder[i] = i;
            _solidLows[i] = Low(_restlessBoxes[i], axis);
        }

        Array.Sort(_solidLows, _solidOrder, 0, n);
        _meets.Clear();
        _openTriggers.Clear();
        _openSolids.Clear();
        int it = 0, js = 0;
        var triggers = _restingOrder;
        while (it < triggers.Count || js < n)
        {
            var takeTrigger = js == n || (it < triggers.Count && Low(triggers[it], axis) <= _solidLows[js]);
            if (takeTrigger)
            {
                var t = triggers[it++];
                var low = Low(t, axis);
                var kept = 0;
                for (var k = 0; k < _openSolids.Count; k++)
                {
                    var s = _openSolids[k];
                    var box = _restlessBoxes[s];
                    if (High(in box, axis) < low)
                    {
                        continue; // ended before this one starts: gone for good
                    }

                    _openSolids[kept++] = s;
                    if (JitterMath.Overlaps(in t.Box, in box))
                    {
                        _meets.Add((t, s));
                    }
                }

                _openSolids.RemoveRange(kept, _openSolids.Count - kept);
                _openTriggers.Add(t);
            }
            else
            {
                var s = _solidOrder[js++];
                var box = _restlessBoxes[s];
                var low = Low(in box, axis);
                var kept = 0;
                for (var k = 0; k < _openTriggers.Count; k++)
                {
                    var t = _openTriggers[k];
                    if (High(t, axis) < low)
                    {
                        continue;
                    }

                    _openTriggers[kept++] = t;
                    if (JitterMath.Overlaps(in t.Box, in box))
                    {
                        _meets.Add((t, s));
                    }
                }

                _openTriggers.RemoveRange(kept, _openTriggers.Count - kept);
                _openSolids.Add(s);
            }
        }

        _openTriggers.Clear();
        _openSolids.Clear();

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
            _metSolids = new int[Math.Max(_meets.Count, _metSolids.Length * 2)];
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
            var (t, s) = _meets[i];
            _metSolids[t.MetFrom + t.MetCount++] = s;
        }

        _meets.Clear();
        _met.Clear();
    }

    /// <summary>A resting trigger met by the sweep looks at the moving solids it was met by.</summary>
    private void ConsiderMetSolids(TriggerState trigger, ColliderShape tShape, PhysicsBody tBody, int step, TriggerScratch scratch)
    {
        if (trigger.MetUpdate != _update)
        {
            return;
        }

        for (var i = trigger.MetFrom; i < trigger.MetFrom + trigger.MetCount; i++)
        {
            Consider(trigger, tShape, tBody, _restlessSolids[_metSolids[i]], step, scratch);
        }
    }
}
