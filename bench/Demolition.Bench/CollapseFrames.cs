using System.Diagnostics;

namespace Demolition.Bench;

/// <summary>
/// Steady-state figures for the destruction cases, outside BenchmarkDotNet: one process plays the largest
/// building's end-of-level collapse (and the shell blast) many times, engine and raw Jitter2 taking turns so a
/// busy machine slows both alike, and prints the median of the later rounds, once the runtime has optimised
/// the code. <c>collapse-frames [rounds]</c>.
/// </summary>
public static class CollapseFrames
{
    private const int Frames = 100;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) && r >= 4 ? r : 24;
        var bench = new DestructionBenchmarks();
        bench.SetUp();
        var engine = new List<double>();
        var raw = new List<double>();
        var afterPlay = new List<double>();
        var blast = new List<double>();
        var blastFrame = new List<double>();
        var rawBlast = new List<double>();
        for (var i = 0; i < rounds; i++)
        {
            var warm = i >= rounds / 2;
            bench.CompleteEngineLevel();
            Keep(warm, engine, Time(bench.EngineEndCollapse) / Frames);
            bench.CompleteRawLevel();
            Keep(warm, raw, Time(bench.RawEndCollapse) / Frames);
            bench.CompleteEngineLevelAfterPlay();
            Keep(warm, afterPlay, Time(bench.EngineEndCollapseAfterPlay) / Frames);
            bench.StandEngineBuilding();
            Keep(warm, blast, Time(bench.EngineShellBlastCalls));
            bench.StandEngineBuilding();
            Keep(warm, blastFrame, Time(bench.EngineShellBlast));
            bench.StandRawBuilding();
            Keep(warm, rawBlast, Time(bench.RawShellBlast));
        }

        bench.CleanUp();
        Console.WriteLine($"median of the last {engine.Count} of {rounds} rounds, ms per frame:");
        Console.WriteLine($"  end-of-level collapse: engine {Median(engine):F3}, raw Jitter2 {Median(raw):F3}, ratio {Median(engine) / Median(raw):F2}");
        Console.WriteLine($"  the same after play:   engine {Median(afterPlay):F3}");
        Console.WriteLine($"  shell blast of 300 pieces: its calls {Median(blast):F3}, calls and frame {Median(blastFrame):F3}, raw Jitter2 step {Median(rawBlast):F3}");
        return 0;
    }

    private static double Time(Action run)
    {
        var start = Stopwatch.GetTimestamp();
        run();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static void Keep(bool warm, List<double> into, double ms)
    {
        if (warm)
        {
            into.Add(ms);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) * 0.5;
    }
}
