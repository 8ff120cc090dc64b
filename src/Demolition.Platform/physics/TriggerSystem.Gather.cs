using System.Runtime.CompilerServices;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Demolition.Platform.Physics;

/// <summary>
/// The tests of the triggers looked at in an update, spread over Jitter2's worker threads (idle between steps)
/// when there is enough to test. Each task takes the next trigger until none is left; what a trigger holds
/// lands in its own lists in the order one thread alone would give, so the moments that follow are the same
/// whichever thread looked.
/// </summary>
internal sealed partial class TriggerSystem
{
    private readonly Action<Parallel.Batch> _gatherTask;
    private readonly Action<Parallel.Batch> _collectTask;
    private List<PhysicsBody>? _collectFrom;
    private int _collectSlices;
    private int _gatherNext;
    private int _gatherStep;
    private bool _gatherScan;
    private int _scratchesUsed;
    private bool _share;

    /// <summary>
    /// With at least this many moving bodies, solids or triggers, that part of an update runs on the worker
    /// threads; fewer are quicker on the stepping thread alone.
    /// </summary>
    public int ParallelThreshold { get; set; } = 384;

    /// <summary>The triggers are looked at on the worker threads with this many times the moving solids.</summary>
    private const int GatherThreshold = 2;

    /// <summary>About how many things a slice of a shared-out part takes (at most two slices a thread).</summary>
    public int SliceLength { get; set; } = 64;

    /// <summary>How many slices to cut <paramref name="n"/> things into: one unless there are enough to share out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Slices(int n)
    {
        var threads = PhysicsWorld.ThreadCount;
        var length = Math.Max(1, SliceLength);
        return _share && threads > 1 && n >= ParallelThreshold && n > 1 ? Math.Clamp((n + length - 1) / length, 1, threads * 2) : 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EnsureScratches(int count)
    {
        while (_scratches.Count < count)
        {
            _scratches.Add(new TriggerScratch());
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Gather(int step, bool scanSolids)
    {
        var n = _touched.Count;
        var threads = PhysicsWorld.ThreadCount;
        // carried triggers test little each (what moved with them is kept): only many moving solids pay for it
        var tasks = _share && threads > 1 && n > 1 && _restlessSolids.Count >= GatherThreshold * ParallelThreshold
            ? Math.Min(threads, n)
            : 1;
        EnsureScratches(tasks);
        _scratchesUsed = tasks;
        for (var i = 0; i < tasks; i++)
        {
            _scratches[i].BeginUpdate(_states.Count);
        }

        if (tasks == 1)
        {
            var scratch = _scratches[0];
            for (var i = 0; i < n; i++)
            {
                GatherOne(_touched[i], step, scanSolids, scratch);
            }

            return;
        }

        _gatherNext = -1;
        _gatherStep = step;
        _gatherScan = scanSolids;
        Parallel.ForBatch(0, tasks, tasks, _gatherTask); // the workers rest when the physics step is over
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GatherTask(Parallel.Batch batch)
    {
        var scratch = _scratches[batch.Start];
        var touched = _touched;
        int i;
        while ((i = Interlocked.Increment(ref _gatherNext)) < touched.Count)
        {
            GatherOne(touched[i], _gatherStep, _gatherScan, scratch);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EndGather()
    {
        for (var i = 0; i < _scratchesUsed; i++)
        {
            _scratches[i].EndUpdate();
        }

        _scratchesUsed = 0;
    }
}
