using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>
/// The moving clusters sorted along the sweep's axis and laid out side by side, each bound of their boxes in an
/// array of its own, and the sweep of clusters against clusters over them. A level's first steps have a cluster
/// for each of its thousand pieces, and a tower's floors put tens of thousands of pairs on one axis: the boxes
/// are compared several at a time, and the pairs met come in the order one at a time gives.
/// </summary>
internal sealed partial class TriggerSystem
{
    private TriggerCluster[] _sortedClusters = [];
    private JBoundingBox[] _clusterBoxes = [];
    private float[] _clusterLows = [];
    private float[] _minX = [], _minY = [], _minZ = [], _maxX = [], _maxY = [], _maxZ = [];

    private void EnsureClusterRoom(int n)
    {
        if (_clusterBoxes.Length >= n)
        {
            return;
        }

        _sortedClusters = new TriggerCluster[n];
        _clusterBoxes = new JBoundingBox[n];
        _clusterLows = new float[n];
        _minX = new float[n];
        _minY = new float[n];
        _minZ = new float[n];
        _maxX = new float[n];
        _maxY = new float[n];
        _maxZ = new float[n];
    }

    /// <summary>
    /// Sorts the clusters by the low end of their boxes on the axis, in the order the list's own sort by that
    /// comparison gives (the same sort, on the bounds alone), and lays their boxes out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SortClusters(int axis)
    {
        var n = _clusters.Count;
        if (_clusterBoxes.Length < n)
        {
            EnsureClusterRoom(Math.Max(n, _clusterBoxes.Length * 2));
        }

        var sorted = _sortedClusters;
        var lows = _clusterLows;
        for (var i = 0; i < n; i++)
        {
            var c = _clusters[i];
            sorted[i] = c;
            lows[i] = Low(in c.Box, axis);
        }

        Array.Sort(lows, sorted, 0, n);
        for (var i = 0; i < n; i++)
        {
            var c = sorted[i];
            _clusters[i] = c;
            ref readonly var b = ref c.Box;
            _clusterBoxes[i] = b;
            _minX[i] = b.Min.X;
            _minY[i] = b.Min.Y;
            _minZ[i] = b.Min.Z;
            _maxX[i] = b.Max.X;
            _maxY[i] = b.Max.Y;
            _maxZ[i] = b.Max.Z;
        }

        Array.Clear(sorted, 0, n);
    }

    /// <summary>
    /// Each sorted cluster against those after it that start before it ends on the axis: the pairs whose boxes
    /// meet, in order of the first, then of the second.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SweepClusters(int axis, int update)
    {
        var n = _clusters.Count;
        var lows = _clusterLows;
        for (var i = 0; i < n; i++)
        {
            var high = High(in _clusterBoxes[i], axis);
            var j = i + 1;
            if (Vector256.IsHardwareAccelerated && !SweepWide(i, ref j, high, n, update))
            {
                continue;
            }

            for (; j < n && lows[j] <= high; j++)
            {
                if (JitterMath.Overlaps(in _clusterBoxes[i], in _clusterBoxes[j]))
                {
                    PairApart(_clusters[i], _clusters[j], update);
                }
            }
        }
    }

    /// <summary>Eight clusters at a time from <paramref name="j"/> on; false once one starts past <paramref name="high"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool SweepWide(int i, ref int j, float high, int n, int update)
    {
        var width = Vector256<float>.Count;
        var end = Vector256.Create(high);
        var minX = Vector256.Create(_minX[i]);
        var minY = Vector256.Create(_minY[i]);
        var minZ = Vector256.Create(_minZ[i]);
        var maxX = Vector256.Create(_maxX[i]);
        var maxY = Vector256.Create(_maxY[i]);
        var maxZ = Vector256.Create(_maxZ[i]);
        for (; j + width <= n; j += width)
        {
            var inRange = Vector256.LessThanOrEqual(Vector256.Create(_clusterLows.AsSpan(j, width)), end).ExtractMostSignificantBits();
            var meets = Vector256.LessThanOrEqual(minX, Vector256.Create(_maxX.AsSpan(j, width)))
                & Vector256.GreaterThanOrEqual(maxX, Vector256.Create(_minX.AsSpan(j, width)))
                & Vector256.LessThanOrEqual(minY, Vector256.Create(_maxY.AsSpan(j, width)))
                & Vector256.GreaterThanOrEqual(maxY, Vector256.Create(_minY.AsSpan(j, width)))
                & Vector256.LessThanOrEqual(minZ, Vector256.Create(_maxZ.AsSpan(j, width)))
                & Vector256.GreaterThanOrEqual(maxZ, Vector256.Create(_minZ.AsSpan(j, width)));
            var bits = meets.ExtractMostSignificantBits();
            var past = ~inRange & ((1u << width) - 1);
            if (past != 0)
            {
                bits &= (1u << BitOperations.TrailingZeroCount(past)) - 1; // only those before the first past the end
            }

            while (bits != 0)
            {
                PairApart(_clusters[i], _clusters[j + BitOperations.TrailingZeroCount(bits)], update);
                bits &= bits - 1;
            }

            if (past != 0)
            {
                return false;
            }
        }

        return true;
    }
}
