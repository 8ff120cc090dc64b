using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Demolition.Platform.Physics;

/// <summary>
/// Which triggers moved this step, with the new boxes of those that did and what carried them. In a collapse a
/// thousand pieces ride on their falling groups: then, when the step shares its parts out, slices of the triggers
/// go to the worker threads (still awake from the step), each writing only its own triggers. The clusters are
/// made after, on the stepping thread, in trigger order.
/// </summary>
internal sealed partial class TriggerSystem
{
    private readonly Action<Parallel.Batch> _scanTask;
    private int _scanSlices;
    private int _scanStep;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ScanTriggers(int step)
    {
        var n = _triggers.Count;
        var slices = Slices(n); // one, on this thread, unless the step shares out
        if (slices == 1)
        {
            ScanRange(0, n, step);
            return;
        }

        _scanSlices = slices;
        _scanStep = step;
        Parallel.ForBatch(0, slices, slices, _scanTask);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ScanTask(Parallel.Batch batch)
    {
        Parallel.GetBounds(_triggers.Count, _scanSlices, batch.Start, out var from, out var to);
        ScanRange(from, to, _scanStep);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ScanRange(int from, int to, int step)
    {
        var triggers = _triggers;
        // the span, not the list: the list's setter bumps its version, which slices on several threads would share
        var boxes = CollectionsMarshal.AsSpan(_boxes);
        for (var i = from; i < to; i++)
        {
            var t = triggers[i];
            t.Restless = t.Collider.body is { } b && !b.IsResting(step);
            if (t.Restless)
            {
                t.Box = t.Collider.shape!.ExactBox();
                boxes[i] = t.Box;
                RigidRoot(t); // worked out here, read by the clusters
            }
        }
    }
}
