using System.Runtime.CompilerServices;

namespace Demolition.Platform.Physics;

/// <summary>
/// Room made while a level loads: a collapse sets every collider moving at once, the first time in a process
/// further than anything before, and each list a step fills would otherwise grow in its frames.
/// </summary>
internal sealed partial class TriggerSystem
{
    /// <summary>The step's lists of this system's own value types, compiled ahead (see <see cref="StepWarmUp"/>).</summary>
    internal static int WarmUp() => StepWarmUp.Lists<Meet>() + StepWarmUp.Lists<TriggerEvent>() + SortWarmUp();

    /// <summary>
    /// The clusters' sort by their bounds, once: generic code over a value and a class that no ready-to-run image
    /// holds, compiled at its first call in a level's first step (4.5 ms) otherwise.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int SortWarmUp()
    {
        const int n = 64; // past the few a sort does by insertion alone
        var lows = new float[n];
        var clusters = new TriggerCluster[n];
        for (var i = 0; i < n; i++)
        {
            lows[i] = i * 37 % 11;
            clusters[i] = new TriggerCluster();
        }

        Array.Sort(lows, clusters, 0, n);
        return 1;
    }

    /// <summary>Colliders in the world now.</summary>
    public int Colliders => _states.Count - _freeSlots.Count;

    /// <summary>Makes room for <paramref name="n"/> colliders moving and meeting at once.</summary>
    public void Reserve(int n)
    {
        n = Math.Max(n, Colliders);
        _states.EnsureCapacity(n);
        _freeSlots.EnsureCapacity(n);
        foreach (var list in new[]
                 {
                     _triggers, _restlessTriggers, _touched, _pendingTouch, _withCandidates, _sideA, _sideB, _activeA,
                     _activeB, _restingOrder, _newlyResting, _long, _met,
                 })
        {
            list.EnsureCapacity(n);
        }

        _boxes.EnsureCapacity(n);
        _restlessSolids.EnsureCapacity(n);
        _restlessBoxes.EnsureCapacity(n);
        _candidates.EnsureCapacity(n);
        _events.EnsureCapacity(n);
        _meets.EnsureCapacity(n);
        _clusterSolids.EnsureCapacity(n);
        _clusterSolidBoxes.EnsureCapacity(n);
        _clusters.EnsureCapacity(n);
        _activeClusters.EnsureCapacity(n);
        _clusterOf.EnsureCapacity(n);
        _clusterPool.EnsureCapacity(n);
        if (_members.Length < n)
        {
            _members = new TriggerState[n];
            _memberBoxes = new Jitter2.LinearMath.JBoundingBox[n];
        }

        EnsureClusterRoom(n);
        if (_ordinary.Length < n)
        {
            _ordinary = new TriggerState[n];
            _ordinaryLows = new float[n];
        }

        if (_metSolids.Length < n)
        {
            _metSolids = new int[n];
            _metExact = new bool[n];
        }

        // clusters are the groups that move together: a building's support groups and its loose pieces; in a
        // level's first step every new trigger is a cluster of its own
        while (_clusterPool.Count < n)
        {
            _clusterPool.Add(new TriggerCluster());
        }

        // a slice takes at most its share of the moving things, at least one slice's length
        var threads = PhysicsWorld.ThreadCount;
        EnsureScratches(threads * 2);
        var share = Math.Max(Math.Max(1, SliceLength), (n + threads * 2 - 1) / (threads * 2));
        for (var i = 0; i < _scratches.Count; i++)
        {
            _scratches[i].Reserve(_states.Capacity, i == 0 ? n : share);
        }

        // the trigger lists grow by trading with the pool: most to 16 (a piece in a few volumes, a volume with a
        // few pieces), some further (the volumes a collapse fills)
        _lists.Reserve(8, 0, n / 2); // where the small lists go back as they grow
        _lists.Reserve(16, n / 3);
        _lists.Reserve(32, n / 32);
        _lists.Reserve(64, n / 32);
        _lists.Reserve(128, 4 + n / 64); // a support group's volume as its pieces fall through it: the first collapse took 20
        for (var size = 256; size < n; size *= 2)
        {
            _lists.Reserve(size, 4 + n / 128);
        }
    }
}
