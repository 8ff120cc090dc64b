using System.Runtime.CompilerServices;
using Demolition.Platform.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>Finding the pairs of triggers to test, and the solids near a cluster of moving triggers.</summary>
internal sealed partial class TriggerSystem
{
    /// <summary>Two groups of candidates this small are tested each against each, not swept.</summary>
    private const int BruteForcePairs = 64;

    /// <summary>A cluster near more solids than this lets each member ask the tree itself.</summary>
    private const int ClusterSolidLimit = 16;

    private readonly List<TriggerCluster> _clusters = new();
    private readonly List<TriggerCluster> _clusterPool = new(); // the n-th cluster of a step reuses the n-th of the last
    private TriggerState[] _members = []; // the clusters' members, each cluster's side by side
    private JBoundingBox[] _memberBoxes = [];
    private readonly Dictionary<Transform, TriggerCluster> _clusterOf = new();
    private readonly List<TriggerState> _sideA = new();
    private readonly List<TriggerState> _sideB = new();
    private readonly List<TriggerState> _activeA = new();
    private readonly List<TriggerState> _activeB = new();
    private readonly List<int> _activeClusters = new(); // places in the sorted clusters
    private TriggerCluster? _lastCluster;
    private readonly List<ColliderShape> _clusterSolids = new();
    private readonly List<JBoundingBox> _clusterSolidBoxes = new();
    private readonly List<TriggerState> _restingOrder = new(); // resting triggers along the axis, kept from step to step
    private readonly List<TriggerState> _newlyResting = new();
    private int _restingAxis = -1;

    /// <summary>Pairs of triggers whose boxes overlap and of which at least one moved, handed to the lower id.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindTriggerPairs(int update, bool clustered)
    {
        if (clustered)
        {
            PairClusters(update);
            return;
        }

        if (_restlessTriggers.Count > 0)
        {
            for (var i = 0; i < _restlessTriggers.Count; i++)
            {
                var u = _restlessTriggers[i];
                for (var k = 0; k < _triggers.Count; k++)
                {
                    var v = _triggers[k];
                    // two moving triggers: met once, from the one with the lower id
                    if (v != u && !(v.Restless && v.Id < u.Id) && JitterMath.Overlaps(in u.Box, in v.Box)
                        && !MovedTogether(u, v))
                    {
                        Candidate(u, v, update);
                    }
                }
            }

        }
    }

    /// <summary>Puts a moving trigger with the others its transform's carrier moved (counted now, placed by <see cref="PlaceMembers"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void JoinCluster(TriggerState t)
    {
        var root = RigidRoot(t);
        TriggerCluster? cluster;
        var last = _lastCluster; // pieces of one group come one after another
        if (root is not null && (last?.Root == root || _clusterOf.TryGetValue(root, out last)))
        {
            cluster = last;
            cluster.Box = JBoundingBox.CreateMerged(in cluster.Box, in t.Box);
        }
        else
        {
            if (_clusters.Count == _clusterPool.Count)
            {
                _clusterPool.Add(new TriggerCluster());
            }

            cluster = _clusterPool[_clusters.Count];
            cluster.Reset(root, in t.Box);
            _clusters.Add(cluster);
            if (root is not null)
            {
                _clusterOf.Add(root, cluster);
            }
        }

        _lastCluster = cluster;
        cluster.Count++;
        t.Cluster = cluster;
    }

    /// <summary>
    /// Lays the members of each cluster side by side in the shared arrays, in the moving triggers' order. The
    /// arrays grow only when more triggers move than ever before: steps allocate nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PlaceMembers()
    {
        var n = _restlessTriggers.Count;
        if (_members.Length < n)
        {
            var size = Math.Max(n, _members.Length * 2);
            _members = new TriggerState[size];
            _memberBoxes = new JBoundingBox[size];
        }

        var from = 0;
        for (var c = 0; c < _clusters.Count; c++)
        {
            var cluster = _clusters[c];
            cluster.From = from;
            cluster.Placed = 0;
            from += cluster.Count;
        }

        for (var i = 0; i < n; i++)
        {
            var t = _restlessTriggers[i];
            var cluster = t.Cluster!;
            var at = cluster.From + cluster.Placed++;
            _members[at] = t;
            _memberBoxes[at] = t.Box;
        }
    }

    private Span<TriggerState> Members(TriggerCluster cluster) => _members.AsSpan(cluster.From, cluster.Count);

    private Span<JBoundingBox> MemberBoxes(TriggerCluster cluster) => _memberBoxes.AsSpan(cluster.From, cluster.Count);

    /// <summary>Carried along with others this step: looked at only where its cluster meets something else.</summary>
    private static bool Carried(TriggerState t) => t.Cluster is { Count: > 1 };

    /// <summary>
    /// Which carried triggers need a look: a trigger alone or with a new shape always; a carried one when it
    /// holds something that did not move with it (it may have left), or when its box meets a solid the tree
    /// gives for its cluster. Meeting other triggers is found by the pair search.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TouchClusterEdges(int update)
    {
        for (var c = 0; c < _clusters.Count; c++)
        {
            var cluster = _clusters[c];
            var members = Members(cluster);
            if (members.Length == 1)
            {
                Touch(members[0], update);
                continue;
            }

            AskTree(cluster);
            var everyone = cluster.SolidsCount > ClusterSolidLimit;
            for (var k = 0; k < members.Length; k++)
            {
                var m = members[k];
                if (everyone || HoldsStranger(m) || MeetsClusterSolid(cluster, k))
                {
                    Touch(m, update);
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool HoldsStranger(TriggerState t)
    {
        var inside = t.InsideNow;
        for (var i = 0; i < inside.Count; i++)
        {
            if (!MovedTogether(t, inside[i]))
            {
                return true;
            }
        }

        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool MeetsClusterSolid(TriggerCluster cluster, int member)
    {
        var box = _memberBoxes[cluster.From + member];
        for (var i = cluster.SolidsFrom; i < cluster.SolidsFrom + cluster.SolidsCount; i++)
        {
            var solid = _clusterSolidBoxes[i];
            if (JitterMath.Overlaps(in box, in solid))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The solids Jitter2's tree holds around the cluster, asked once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AskTree(TriggerCluster cluster)
    {
        if (cluster.SolidsFrom >= 0)
        {
            return;
        }

        cluster.SolidsFrom = _clusterSolids.Count;
        _candidates.Clear();
        _owner.Jitter.DynamicTree.Query(_candidates, in cluster.Box);
        for (var k = 0; k < _candidates.Count; k++)
        {
            if (_candidates[k] is ColliderShape shape)
            {
                _clusterSolids.Add(shape);
                _clusterSolidBoxes.Add(shape.WorldBoundingBox);
            }
        }

        cluster.SolidsCount = _clusterSolids.Count - cluster.SolidsFrom;
        _candidates.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReleaseClusters()
    {
        for (var i = 0; i < _clusters.Count; i++)
        {
            _clusters[i].Reset(null, default);
        }

        for (var i = 0; i < _restlessTriggers.Count; i++)
        {
            _restlessTriggers[i].Cluster = null;
        }

        _clusters.Clear();
        _clusterOf.Clear();
        _lastCluster = null;
        _clusterSolids.Clear();
        _clusterSolidBoxes.Clear();
    }

    /// <summary>
    /// Sweeps along the axis the triggers spread most on: clusters against clusters where their boxes meet, and
    /// clusters against the resting triggers they reach (resting ones are never paired among themselves).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PairClusters(int update)
    {
        var axis = SortRestingOnce(update);
        SortClusters(axis);
        SweepClusters(axis, update);
        var n = _clusters.Count;
        var boxes = _clusterBoxes;
        var lows = _clusterLows;

        // the resting triggers come from the sorted list in order: merge the two orders
        _activeClusters.Clear();
        _activeA.Clear();
        var next = 0;
        for (var i = 0; i < _restingOrder.Count; i++)
        {
            var r = _restingOrder[i];
            var low = Low(r, axis);
            for (; next < n && lows[next] <= low; next++)
            {
                var start = lows[next];
                var kept = 0;
                for (var k = 0; k < _activeA.Count; k++)
                {
                    var o = _activeA[k];
                    if (High(o, axis) >= start)
                    {
                        _activeA[kept++] = o;
                        MembersAgainst(next, o, update);
                    }
                }

                _activeA.RemoveRange(kept, _activeA.Count - kept);
                _activeClusters.Add(next);
            }

            var stillOpen = 0;
            for (var k = 0; k < _activeClusters.Count; k++)
            {
                var c = _activeClusters[k];
                if (High(in boxes[c], axis) >= low)
                {
                    _activeClusters[stillOpen++] = c;
                    MembersAgainst(c, r, update);
                }
            }

            _activeClusters.RemoveRange(stillOpen, _activeClusters.Count - stillOpen);
            _activeA.Add(r);
        }

        // clusters that start after the last resting trigger still meet the ones open then
        for (; next < n; next++)
        {
            var start = lows[next];
            for (var k = 0; k < _activeA.Count; k++)
            {
                if (High(_activeA[k], axis) >= start)
                {
                    MembersAgainst(next, _activeA[k], update);
                }
            }
        }

        _activeClusters.Clear();
        _activeA.Clear();
    }

    /// <param name="sorted">The cluster's place in the sorted clusters.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MembersAgainst(int sorted, TriggerState resting, int update)
    {
        if (!JitterMath.Overlaps(in _clusterBoxes[sorted], in resting.Box))
        {
            return;
        }

        var cluster = _clusters[sorted];
        var boxes = MemberBoxes(cluster);
        var members = Members(cluster);
        for (var k = 0; k < boxes.Length; k++)
        {
            if (JitterMath.Overlaps(in boxes[k], in resting.Box))
            {
                Candidate(members[k], resting, update);
            }
        }
    }

    /// <summary>The members of two clusters that reach into the space the clusters share, paired across only.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PairApart(TriggerCluster a, TriggerCluster b, int update)
    {
        // one alone (its box met the other cluster's already): it meets the members its box reaches
        if (a.Count == 1 || b.Count == 1)
        {
            var (single, other) = a.Count == 1 ? (a, b) : (b, a);
            var t = _members[single.From];
            var boxes = MemberBoxes(other);
            var members = Members(other);
            for (var k = 0; k < boxes.Length; k++)
            {
                if (JitterMath.Overlaps(in boxes[k], in t.Box))
                {
                    Candidate(t, members[k], update);
                }
            }

            return;
        }

        var shared = Intersection(in a.Box, in b.Box);
        Reaching(a, in shared, _sideA);
        Reaching(b, in shared, _sideB);
        if (_sideA.Count == 0 || _sideB.Count == 0)
        {
            return;
        }

        if (_sideA.Count * _sideB.Count <= BruteForcePairs)
        {
            for (var i = 0; i < _sideA.Count; i++)
            {
                for (var j = 0; j < _sideB.Count; j++)
                {
                    if (JitterMath.Overlaps(in _sideA[i].Box, in _sideB[j].Box))
                    {
                        Candidate(_sideA[i], _sideB[j], update);
                    }
                }
            }

            return;
        }

        // sweep along the shared space's longest side, where the members spread out
        var size = shared.Max - shared.Min;
        var axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        var order = AxisOrder[axis];
        _sideA.Sort(order);
        _sideB.Sort(order);
        _activeA.Clear();
        _activeB.Clear();
        int ia = 0, ib = 0;
        while (ia < _sideA.Count || ib < _sideB.Count)
        {
            var fromA = ib == _sideB.Count || (ia < _sideA.Count && Low(_sideA[ia], axis) <= Low(_sideB[ib], axis));
            var e = fromA ? _sideA[ia++] : _sideB[ib++];
            var others = fromA ? _activeB : _activeA;
            var low = Low(e, axis);
            var kept = 0;
            for (var k = 0; k < others.Count; k++)
            {
                var o = others[k];
                if (High(o, axis) < low)
                {
                    continue; // ended before this one starts: gone for good
                }

                others[kept++] = o;
                if (JitterMath.Overlaps(in e.Box, in o.Box))
                {
                    Candidate(e, o, update);
                }
            }

            others.RemoveRange(kept, others.Count - kept);
            (fromA ? _activeA : _activeB).Add(e);
        }

        _activeA.Clear();
        _activeB.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Reaching(TriggerCluster cluster, in JBoundingBox space, List<TriggerState> into)
    {
        into.Clear();
        var boxes = MemberBoxes(cluster);
        var members = Members(cluster);
        for (var i = 0; i < boxes.Length; i++)
        {
            if (JitterMath.Overlaps(in boxes[i], in space))
            {
                into.Add(members[i]);
            }
        }
    }

    private static JBoundingBox Intersection(in JBoundingBox a, in JBoundingBox b) =>
        new(JVector.Max(a.Min, b.Min), JVector.Min(a.Max, b.Max));

    /// <summary>
    /// Keeps the resting triggers sorted along the axis the triggers spread most on and returns that axis. The
    /// order carries over from step to step: those that moved or left drop out, those that came to rest join,
    /// and an insertion sort puts the nearly sorted list right.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int SortResting()
    {
        var axis = SpreadAxis();
        var kept = 0;
        for (var i = 0; i < _restingOrder.Count; i++)
        {
            var t = _restingOrder[i];
            if (t.TriggerIndex >= 0 && !t.Restless)
            {
                _restingOrder[kept++] = t;
            }
            else
            {
                t.InRestingOrder = false;
            }
        }

        _restingOrder.RemoveRange(kept, _restingOrder.Count - kept);
        for (var i = 0; i < _newlyResting.Count; i++)
        {
            var t = _newlyResting[i];
            if (!t.InRestingOrder && t.TriggerIndex >= 0)
            {
                t.InRestingOrder = true;
                _restingOrder.Add(t);
            }
        }

        _newlyResting.Clear();
        if (axis != _restingAxis)
        {
            _restingAxis = axis;
            _restingOrder.Sort(AxisOrder[axis]);
            return axis;
        }

        for (var i = 1; i < _restingOrder.Count; i++)
        {
            var c = _restingOrder[i];
            var low = Low(c, axis);
            var j = i - 1;
            while (j >= 0 && Low(_restingOrder[j], axis) > low)
            {
                _restingOrder[j + 1] = _restingOrder[j];
                j--;
            }

            _restingOrder[j + 1] = c;
        }

        return axis;
    }

    /// <summary>The axis along which the triggers' centres spread most (a tower: up).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int SpreadAxis()
    {
        var n = _boxes.Count;
        if (n < 2)
        {
            return 0;
        }

        double sx = 0, sy = 0, sz = 0, qx = 0, qy = 0, qz = 0;
        var boxes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_boxes);
        for (var i = 0; i < n; i++)
        {
            ref readonly var b = ref boxes[i];
            double x = b.Min.X + b.Max.X, y = b.Min.Y + b.Max.Y, z = b.Min.Z + b.Max.Z;
            sx += x;
            sy += y;
            sz += z;
            qx += x * x;
            qy += y * y;
            qz += z * z;
        }

        var vx = qx - sx * sx / n;
        var vy = qy - sy * sy / n;
        var vz = qz - sz * sz / n;
        return vx >= vy && vx >= vz ? 0 : vy >= vz ? 1 : 2;
    }

    private static float Low(TriggerState c, int axis) => Low(in c.Box, axis);

    private static float High(TriggerState c, int axis) => High(in c.Box, axis);

    private static float Low(in JBoundingBox b, int axis) => axis == 0 ? b.Min.X : axis == 1 ? b.Min.Y : b.Min.Z;

    private static float High(in JBoundingBox b, int axis) => axis == 0 ? b.Max.X : axis == 1 ? b.Max.Y : b.Max.Z;

    /// <summary>A moving trigger in a cluster looks only at the solids the tree gave for the whole cluster.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ConsiderClusterSolids(TriggerState trigger, ColliderShape tShape, PhysicsBody tBody, TriggerCluster cluster, int step, TriggerScratch scratch)
    {
        // the tree was asked for every cluster of several while the edges were touched: only read here
        if (cluster.SolidsFrom < 0 || cluster.SolidsCount > ClusterSolidLimit)
        {
            QueryTree(trigger, tShape, tBody, step, scratch); // a crowd: the tree sorts it out faster
            return;
        }

        for (var i = cluster.SolidsFrom; i < cluster.SolidsFrom + cluster.SolidsCount; i++)
        {
            var box = _clusterSolidBoxes[i];
            if (JitterMath.Overlaps(in trigger.Box, in box))
            {
                Consider(trigger, tShape, tBody, _clusterSolids[i], step, scratch);
            }
        }
    }

    // sorting by a cached comparison allocates nothing (a comparer object would be wrapped anew each sort)
    private static readonly Comparison<TriggerState>[] AxisOrder =
    [
        (a, b) => a.Box.Min.X.CompareTo(b.Box.Min.X),
        (a, b) => a.Box.Min.Y.CompareTo(b.Box.Min.Y),
        (a, b) => a.Box.Min.Z.CompareTo(b.Box.Min.Z),
    ];
}
