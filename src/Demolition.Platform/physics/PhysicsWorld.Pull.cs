using System.Runtime.CompilerServices;
using Demolition.Platform.Core;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Demolition.Platform.Physics;

/// <summary>
/// After the step: awake dynamic bodies write their poses into their transforms, and the bodies that did not
/// rest are listed for the trigger tests. A body with no other dynamic body above or below it in the hierarchy
/// writes only its own transform and the (clean) ones below it, so in a big world those are written on
/// Jitter2's worker threads, a slice of the body list each; the nested ones follow on the stepping thread in
/// list order, as before. The restless list keeps the body list's order whichever way it was made.
/// Which bodies are nested is worked out again only when bodies come, go or change kind, or a subtree holding
/// a dynamic body changes parent.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// With at least this many dynamic bodies written back in the last step, the pull back and the big parts of
    /// the trigger tests run on the worker threads as well.
    /// </summary>
    internal int ShareThreshold { get; set; } = 768;

    /// <summary>
    /// From this many written back, they share too when the moving bodies are mostly those free ones (loose
    /// pieces falling). Pieces carried by a falling group move without being written, and what they cost is
    /// mostly serial work on the clusters, through which the awake workers would only spin.
    /// </summary>
    internal int FreeShareThreshold { get; set; } = 384;

    private readonly List<PhysicsBody> _written = new();
    private readonly List<PhysicsBody> _nested = new();           // dynamic bodies with a dynamic body above or below, in list order
    private readonly List<Transform> _pullParents = new();        // parents of the others, made clean before they are written
    private readonly HashSet<Transform> _seenParents = new();
    private readonly Dictionary<Transform, PhysicsBody> _dynamicOwners = new();
    private readonly List<List<PhysicsBody>> _sliceRestless = new();
    private readonly Action<Parallel.Batch> _pullTask;
    private int _pullSlices;
    private int _layout;      // raised whenever bodies come, go, turn kinematic or dynamic, or the hierarchy changes
    private int _layoutSeen = -1;
    private int _lastWritten;              // dynamic bodies written back in the last step
    private int _lastRestless;             // bodies that moved in the last step, written or carried
    private int[] _sliceWritten = [];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PullTransforms(bool share)
    {
        _restless.Clear();
        var threads = ThreadCount;
        var n = _bodies.Count;
        if (!share || threads < 2)
        {
            PullSerial();
            return;
        }

        if (_layoutSeen != _layout)
        {
            _layoutSeen = _layout;
            SortNested();
        }

        // lazily worked out matrices of the parents would be written by every thread at once: work them out now
        for (var i = 0; i < _pullParents.Count; i++)
        {
            var parent = _pullParents[i];
            _ = parent.worldToLocalMatrix;
            _ = parent.rotation;
        }

        var slices = Math.Min(threads * 2, (n + 63) / 64);
        while (_sliceRestless.Count < slices)
        {
            _sliceRestless.Add(new List<PhysicsBody>());
        }

        _pullSlices = slices;
        if (_sliceWritten.Length < slices)
        {
            _sliceWritten = new int[slices * 2];
        }
        Parallel.ForBatch(0, slices, slices, _pullTask); // the workers rest when the physics step is over

        // the nested ones in list order, then any child its parent's write moved again is put back
        _written.Clear();
        for (var i = 0; i < _nested.Count; i++)
        {
            if (Pull(_nested[i]))
            {
                _written.Add(_nested[i]);
            }
        }

        _lastWritten = _written.Count;
        for (var s = 0; s < slices; s++)
        {
            _lastWritten += _sliceWritten[s];
        }

        PutBack();
        for (var s = 0; s < slices; s++)
        {
            var list = _sliceRestless[s];
            _restless.AddRange(list);
            list.Clear();
        }

        _lastRestless = _restless.Count;
    }

    /// <summary>The last step moved enough bodies to share the next one's own work out (a collapse).</summary>
    private bool SharesNext =>
        _lastWritten >= ShareThreshold || (_lastWritten >= FreeShareThreshold && _lastRestless <= 2 * _lastWritten);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PullSerial()
    {
        _written.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsDynamic && Pull(b))
            {
                _written.Add(b);
            }
        }

        _lastWritten = _written.Count;
        PutBack();
        var step = _step;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsResting(step))
            {
                _restless.Add(b);
            }
        }

        _lastRestless = _restless.Count;
    }

    /// <summary>One slice of the body list: the lone dynamic bodies write their transforms; the restless are noted.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PullSlice(Parallel.Batch batch)
    {
        var slice = batch.Start;
        Parallel.GetBounds(_bodies.Count, _pullSlices, slice, out var from, out var to);
        var restless = _sliceRestless[slice];
        var step = _step;
        var version = Transform.ReserveVersions(2 * (to - from)); // two a write: its own change and its world pose
        var written = 0;
        for (var i = from; i < to; i++)
        {
            var b = _bodies[i];
            if (b.IsDynamic && b.PullAlone && PullAlone(b, ref version))
            {
                written++;
            }

            if (!b.IsResting(step))
            {
                restless.Add(b); // resting or not does not depend on the writes
            }
        }

        _sliceWritten[slice] = written;
    }

    /// <summary>Writes an awake body's pose into its transform; true when it did.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Pull(PhysicsBody b)
    {
        if (!TakePose(b, out var p, out var q))
        {
            return false;
        }

        var t = b.Owner;
        t.SetWorldPose(p, q);
        b.SyncedVersion = t.Version;
        return true;
    }

    /// <summary><see cref="Pull"/> on a worker thread, with versions from the slice's own block.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool PullAlone(PhysicsBody b, ref long version)
    {
        if (!TakePose(b, out var p, out var q))
        {
            return false;
        }

        b.SyncedVersion = b.Owner.SetWorldPose(p, q, ref version);
        return true;
    }

    /// <summary>The pose an awake body is to write, kept as its latest; false (and its history settled) when it sleeps on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool TakePose(PhysicsBody b, out System.Numerics.Vector3 p, out System.Numerics.Quaternion q)
    {
        var active = b.Jitter.IsActive;
        if (!active && !b.WasActive)
        {
            if (b.PreviousPosition != b.CurrentPosition || b.PreviousRotation != b.CurrentRotation)
            {
                b.PreviousPosition = b.CurrentPosition;
                b.PreviousRotation = b.CurrentRotation;
            }

            p = default;
            q = default;
            return false;
        }

        b.WasActive = active;
        b.GetOwnerPose(out p, out q);
        b.PreviousPosition = b.CurrentPosition;
        b.PreviousRotation = b.CurrentRotation;
        b.CurrentPosition = p;
        b.CurrentRotation = q;
        return true;
    }

    // a dynamic body under another one was moved again by its parent's write: put it back
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PutBack()
    {
        for (var i = 0; i < _written.Count; i++)
        {
            var b = _written[i];
            var t = b.Owner;
            if (t.Version != b.SyncedVersion)
            {
                t.SetPositionAndRotation(b.CurrentPosition, b.CurrentRotation);
                b.SyncedVersion = t.Version;
            }
        }

        _written.Clear();
    }

    /// <summary>Which dynamic bodies have another dynamic body above or below them, and the others' parents.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SortNested()
    {
        _dynamicOwners.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.PullAlone = b.IsDynamic;
            if (b.IsDynamic)
            {
                _dynamicOwners[b.Owner] = b;
            }
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsDynamic)
            {
                continue;
            }

            for (var a = b.Owner.parent; a is not null; a = a.parent)
            {
                if (_dynamicOwners.TryGetValue(a, out var above))
                {
                    b.PullAlone = false;
                    above.PullAlone = false;
                }
            }
        }

        _nested.Clear();
        _pullParents.Clear();
        _seenParents.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsDynamic)
            {
                continue;
            }

            if (!b.PullAlone)
            {
                _nested.Add(b);
            }
            else if (b.Owner.parent is { } parent && _seenParents.Add(parent))
            {
                _pullParents.Add(parent);
            }
        }

        _dynamicOwners.Clear();
        _seenParents.Clear();
    }
}
