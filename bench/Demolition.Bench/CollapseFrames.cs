/*
 * Times each case by hand with a stopwatch, reusing the benchmark classes' set-up and run methods
 * directly. Run reads the arguments and hands over to Level for the catalogue building and to
 * Boxes for each box count. In both, a round first puts a side into its starting state untimed,
 * then times the run, and Keep stores the figure only in the later half of the rounds.
 * PhysicsWorld.Phases is shared static state: it is set just around the engine collapse being
 * measured and cleared straight after. The medians and the split by phase are printed once the
 * rounds are over.
 */
using System.Diagnostics;
using Demolition.Platform.Physics;

namespace Demolition.Bench;

/// <summary>
/// Steady-state figures for the collapse cases, outside BenchmarkDotNet: one process plays each case many
/// times, engine and raw Jitter2 taking turns so a busy machine slows both alike, and prints the median of the
/// later rounds, once the runtime has optimised the code. The largest level's end-of-level collapse and shell
/// blast, then buildings of 500 to 4000 unit boxes collapsing and standing held at rest.
/// <c>collapse-frames [rounds] [level|boxes] [box count]</c>.
/// </summary>
public static class CollapseFrames
{
    /// <summary>
    /// Divides a whole run's time or bytes into per-frame figures, so it has to equal the number of
    /// frames one call of the benchmark methods steps; DestructionBenchmarks keeps its own private
    /// count of 100.
    /// </summary>
    private const int Frames = 100;
    private static readonly int[] BoxCounts = [500, 1000, 2000, 4000];

    public static int Run(string[] args)
    {
        // A missing, unreadable or below-4 count falls back to 24, so at least two rounds are kept
        // for the medians. With 24, rounds 0 to 11 only warm the code and 12 to 23 count.
        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) && r >= 4 ? r : 24;
        var only = args.Length > 1 ? args[1] : null;
        Console.WriteLine($"median of the last {rounds / 2} of {rounds} rounds, ms per frame:");
        if (only is null or "level")
        {
            Level(rounds);
        }

        if (only is null or "boxes")
        {
            // Zero stands for no choice and runs every size. A number outside BoxCounts, such as
            // 3000, matches none and runs nothing.
            var size = args.Length > 2 && int.TryParse(args[2], out var s) ? s : 0;
            foreach (var n in BoxCounts)
            {
                if (size == 0 || n == size)
                {
                    Boxes(n, rounds);
                }
            }
        }

        return 0;
    }

    private static void Level(int rounds)
    {
        var bench = new DestructionBenchmarks();
        bench.SetUp();
        var engine = new List<double>();
        var raw = new List<double>();
        var afterPlay = new List<double>();
        var blast = new List<double>();
        var blastFrame = new List<double>();
        var rawBlast = new List<double>();
        var bytes = new List<double>();
        var worst = new List<double>();
        Action frame = bench.EngineEndCollapseFrame; // made once: a delegate made inside would count as allocated
        // Separate totals for the two collapses, so their splits do not mix. Without a thread
        // clock the CPU line is left out by PrintPhases.
        var phases = new PhysicsPhases { ThreadClock = ThreadCpu.Available ? ThreadCpu.Nanoseconds : null };
        var playPhases = new PhysicsPhases { ThreadClock = ThreadCpu.Available ? ThreadCpu.Nanoseconds : null };
        for (var i = 0; i < rounds; i++)
        {
            var warm = i >= rounds / 2;
            bench.CompleteEngineLevel();
            // Read after the building is placed and the collapse started, so that work's
            // allocations stay out of the per-frame figure.
            var allocated = GC.GetTotalAllocatedBytes(true);
            PhysicsWorld.Phases = warm ? phases : null;
            // Stepping frame by frame gives two figures from one run: the slowest frame, and the
            // total that becomes the engine's mean frame.
            Keep(warm, worst, Worst(frame, Frames, out var total));
            PhysicsWorld.Phases = null;
            Keep(warm, engine, total / Frames);
            Keep(warm, bytes, (GC.GetTotalAllocatedBytes(true) - allocated) / (double)Frames);
            bench.CompleteRawLevel();
            Keep(warm, raw, Time(bench.RawEndCollapse) / Frames);
            bench.CompleteEngineLevelAfterPlay();
            PhysicsWorld.Phases = warm ? playPhases : null;
            Keep(warm, afterPlay, Time(bench.EngineEndCollapseAfterPlay) / Frames);
            PhysicsWorld.Phases = null;
            bench.StandEngineBuilding();
            Keep(warm, blast, Time(bench.EngineShellBlastCalls));
            // The blast just timed broke the building, so a whole one has to stand before the next
            // measurement.
            bench.StandEngineBuilding();
            Keep(warm, blastFrame, Time(bench.EngineShellBlast));
            bench.StandRawBuilding();
            Keep(warm, rawBlast, Time(bench.RawShellBlast));
        }

        bench.MeasureCompletion(); // once to warm it
        // Must come before CleanUp, which disposes the engine this call steps.
        var completion = bench.MeasureCompletion();
        bench.CleanUp();
        // The ratio divides the two medians; it is not the median of each round's ratio. Medians
        // of 1.2 and 0.8 give 1.50.
        Console.WriteLine($"  end-of-level collapse: engine {Median(engine):F3}, raw Jitter2 {Median(raw):F3}, ratio {Median(engine) / Median(raw):F2}");
        Console.WriteLine($"    worst frame of the collapse {Median(worst):F3}, allocated per frame {Median(bytes):F0} bytes (all threads)");
        // Takes the mean, not the median, because the phase totals are sums over the same kept
        // rounds and only means can be subtracted from each other.
        PrintPhases(phases, engine.Sum() / engine.Count);
        Console.WriteLine($"  completion moment, the stepping thread's allocations: {completion}");
        Console.WriteLine($"  the same after play:   engine {Median(afterPlay):F3}");
        PrintPhases(playPhases, afterPlay.Sum() / afterPlay.Count);
        Console.WriteLine($"  shell blast of 300 pieces: its calls {Median(blast):F3}, calls and frame {Median(blastFrame):F3}, raw Jitter2 step {Median(rawBlast):F3}");
    }

    private static void Boxes(int n, int rounds)
    {
        var engineSide = new PhysicsBenchmarks { Pieces = n };
        var rawSide = new PhysicsBenchmarks { Pieces = n };
        engineSide.SetUpEngine();
        rawSide.SetUpRaw();
        var engine = new List<double>();
        var raw = new List<double>();
        var engineRest = new List<double>();
        var rawRest = new List<double>();
        var bytes = new List<double>();
        var rawBytes = new List<double>();
        Action collapse = engineSide.EngineCollapse;
        Action rawCollapse = rawSide.RawCollapse;
        var phases = new PhysicsPhases { ThreadClock = ThreadCpu.Available ? ThreadCpu.Nanoseconds : null };
        for (var i = 0; i < rounds; i++)
        {
            var warm = i >= rounds / 2;
            engineSide.ReleaseEngine();
            var allocated = GC.GetTotalAllocatedBytes(true);
            PhysicsWorld.Phases = warm ? phases : null;
            Keep(warm, engine, Time(collapse) / Frames);
            PhysicsWorld.Phases = null;
            Keep(warm, bytes, (GC.GetTotalAllocatedBytes(true) - allocated) / (double)Frames);
            rawSide.ReleaseRaw();
            allocated = GC.GetTotalAllocatedBytes(true);
            Keep(warm, raw, Time(rawCollapse) / Frames);
            Keep(warm, rawBytes, (GC.GetTotalAllocatedBytes(true) - allocated) / (double)Frames);
            engineSide.HoldEngine();
            Keep(warm, engineRest, Time(engineSide.EngineResting) / Frames);
            rawSide.HoldRaw();
            Keep(warm, rawRest, Time(rawSide.RawResting) / Frames);
        }

        engineSide.CleanUp();
        rawSide.CleanUp();
        Console.WriteLine($"{n} boxes: engine {Median(engine):F3} ms, raw {Median(raw):F3} ms, ratio {Median(engine) / Median(raw):F2}");
        Console.WriteLine($"  held at rest: engine {Median(engineRest):F3} ms, raw {Median(rawRest):F3} ms, ratio {Median(engineRest) / Median(rawRest):F2}; " +
            $"collapse allocates {Median(bytes):F0} bytes a frame (all threads), raw Jitter2 {Median(rawBytes):F0}");
        PrintPhases(phases, engine.Sum() / engine.Count);
    }

    /// <summary>The engine's collapse frame by part, averaged over the kept rounds.</summary>
    private static void PrintPhases(PhysicsPhases p, double frameMs)
    {
        // At least 1, so that no recorded steps print zeros instead of dividing by zero. The parts
        // are per physics step and frameMs is per frame, so the remainder below relies on one step
        // a frame.
        var n = Math.Max(1, p.Steps);
        double push = PhysicsPhases.Ms(p.Push) / n, step = PhysicsPhases.Ms(p.Step) / n, pull = PhysicsPhases.Ms(p.Pull) / n;
        double triggers = PhysicsPhases.Ms(p.Triggers) / n, deliver = PhysicsPhases.Ms(p.Deliver) / n;
        // What the five parts leave over: a 2.0 ms frame with parts adding up to 1.8 leaves 0.2.
        var rest = frameMs - push - step - pull - triggers - deliver;
        Console.WriteLine($"  engine collapse frame by part (mean): Jitter2 step {step:F3}, push {push:F3}, pull back {pull:F3}, triggers {triggers:F3}, callbacks {deliver:F3}, rest of the frame {rest:F3} ms");
        if (p.ThreadClock is not null)
        {
            // Indexed by phase: 0 push, 1 Jitter2 step, 2 pull back, 3 triggers, 4 callbacks. The
            // step's entry is not printed here.
            var t = p.ThreadNs;
            Console.WriteLine($"  the stepping thread's own CPU time per frame: push {t[0] / 1e6 / n:F3}, pull back {t[2] / 1e6 / n:F3}, triggers {t[3] / 1e6 / n:F3}, callbacks {t[4] / 1e6 / n:F3} ms");
        }

        var b = p.Bytes;
        Console.WriteLine($"  bytes the stepping thread allocated per frame: push {b[0] / (double)n:F0}, Jitter2 step {b[1] / (double)n:F0}, pull back {b[2] / (double)n:F0}, triggers {b[3] / (double)n:F0}, callbacks {b[4] / (double)n:F0}");
    }

    private static double Time(Action run)
    {
        var start = Stopwatch.GetTimestamp();
        run();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Runs the frames one by one: the slowest, and the sum in <paramref name="total"/>.</summary>
    private static double Worst(Action frame, int frames, out double total)
    {
        var worst = 0.0;
        total = 0;
        for (var i = 0; i < frames; i++)
        {
            var ms = Time(frame);
            total += ms;
            worst = Math.Max(worst, ms);
        }

        return worst;
    }

    /// <summary>
    /// The argument is evaluated before the call, so the timed run happens in early rounds too;
    /// only its figure is dropped. That is what warms the code.
    /// </summary>
    private static void Keep(bool warm, List<double> into, double ms)
    {
        if (warm)
        {
            into.Add(ms);
        }
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's list in round order. An odd count takes the middle value,
    /// an even one the mean of the middle two: 1, 2, 4, 9 gives 3. The list must not be empty,
    /// which the minimum of 4 rounds ensures.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) * 0.5;
    }
}
