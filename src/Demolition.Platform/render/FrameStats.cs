using System.Diagnostics;
using System.Globalization;

namespace Demolition.Platform.Render;

/// <summary>
/// Frame count of a run and, when the run ends with a summary, its frame times, with room for them made up
/// front. An open-ended run only counts, so a long session keeps nothing per frame.
/// </summary>
internal sealed class FrameStats
{
    private const int MaxReserved = 1 << 16;

    private readonly List<double>? _ms;
    private long _start;

    /// <param name="summaryAfter">The run's length when it ends with a summary; null when it does not.</param>
    public FrameStats(int? summaryAfter)
    {
        if (summaryAfter is { } frames)
        {
            _ms = new List<double>(Math.Clamp(frames, 0, MaxReserved));
        }
    }

    public int Frames { get; private set; }

    public double SimulatedSeconds { get; private set; }

    public void Begin() => _start = Stopwatch.GetTimestamp();

    public void End(float simulatedDelta)
    {
        Frames++;
        _ms?.Add(Stopwatch.GetElapsedTime(_start).TotalMilliseconds);
        SimulatedSeconds += simulatedDelta;
    }

    public double MedianMs()
    {
        var sorted = Sorted();
        int n = sorted.Length;
        if (n == 0) return 0;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>The frame time that 95 % of the frames stay within (nearest rank).</summary>
    public double P95Ms()
    {
        var sorted = Sorted();
        if (sorted.Length == 0) return 0;
        var rank = (int)Math.Ceiling(0.95 * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }

    public double WorstMs()
    {
        var sorted = Sorted();
        return sorted.Length == 0 ? 0 : sorted[^1];
    }

    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "frames: {0}, simulated seconds: {1:F3}, median frame ms: {2:F2}, p95 frame ms: {3:F2}, worst frame ms: {4:F2}",
        Frames, SimulatedSeconds, MedianMs(), P95Ms(), WorstMs());

    private double[] Sorted()
    {
        if (_ms is null || _ms.Count == 0) return [];
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        return sorted;
    }
}
