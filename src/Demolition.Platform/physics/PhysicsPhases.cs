using System.Diagnostics;

namespace Demolition.Platform.Physics;

/// <summary>Time spent in each part of the physics steps since the last <see cref="Clear"/>, in stopwatch ticks.</summary>
internal sealed class PhysicsPhases
{
    public long Push;     // building what changed, pushing moved transforms into Jitter2
    public long Step;     // Jitter2's own step
    public long Pull;     // writing awake bodies back to their transforms
    public long Triggers; // the trigger tests
    public long Deliver;  // collision and trigger callbacks
    public int Steps;

    /// <summary>Steps Jitter2 ran on its worker threads, and the most bodies awake in one of them.</summary>
    public int MultiSteps;
    public int MostActive;

    /// <summary>Jitter2's own timings of its step's parts, in milliseconds, summed (see <c>World.Timings</c>).</summary>
    public readonly double[] Library = new double[11];

    /// <summary>Bytes the stepping thread allocated in each part, in the order above.</summary>
    public readonly long[] Bytes = new long[5];

    /// <summary>The stepping thread's own time in each part, in nanoseconds, when <see cref="ThreadClock"/> is set.</summary>
    public readonly long[] ThreadNs = new long[5];

    /// <summary>
    /// The stepping thread's CPU time in nanoseconds (set by the benchmarks): on a busy machine it leaves out
    /// the time the thread waited for a core, which the wall clock counts.
    /// </summary>
    public Func<long>? ThreadClock { get; set; }

    private long _lastBytes;
    private long _lastThreadNs;

    /// <summary>The end of part <paramref name="part"/> - 1 (0: the start).</summary>
    public void Mark(int part)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        var ns = ThreadClock?.Invoke() ?? 0;
        if (part > 0)
        {
            Bytes[part - 1] += now - _lastBytes;
            ThreadNs[part - 1] += ns - _lastThreadNs;
        }

        _lastBytes = now;
        _lastThreadNs = ns;
    }

    public void Add(long t0, long t1, long t2, long t3, long t4, long t5)
    {
        Push += t1 - t0;
        Step += t2 - t1;
        Pull += t3 - t2;
        Triggers += t4 - t3;
        Deliver += t5 - t4;
        Steps++;
    }

    /// <summary>Adds one Jitter2 step's own timings.</summary>
    public void AddLibrary(ReadOnlySpan<double> timings, bool multi, int active)
    {
        for (var i = 0; i < timings.Length && i < Library.Length; i++)
        {
            Library[i] += timings[i];
        }

        MultiSteps += multi ? 1 : 0;
        MostActive = Math.Max(MostActive, active);
    }

    public void Clear()
    {
        Push = Step = Pull = Triggers = Deliver = 0;
        Array.Clear(Library);
        MultiSteps = MostActive = 0;
        Array.Clear(Bytes);
        Array.Clear(ThreadNs);
        Steps = 0;
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
