using System.Diagnostics;
using System.Globalization;

namespace Demolition.Platform.Render;

/// <summary>Frame times of a run and its one-line summary.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _ms = [];
    private long _start;

    public int Frames => _ms.Count;

    public double SimulatedSeconds { get; private set; }

    public void Begin() => _start = Stopwatch.GetTimestamp();

    public void End(float simulatedDelta)
    {
        _ms.Add(Stopwatch.GetElapsedTime(_start).TotalMilliseconds);
        SimulatedSeconds += simulatedDelta;
    }

    public double MedianMs()
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "frames: {0}, simulated seconds: {1:F3}, median frame ms: {2:F2}", Frames, SimulatedSeconds, MedianMs());
}
