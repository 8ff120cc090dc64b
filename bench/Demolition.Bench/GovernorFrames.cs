using System.Diagnostics;
using System.Globalization;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Quality;
using Demolition.Platform.UI;
using Demolition.Profile;
using Demolition.Scene;
using Demolition.Scene.Buildings;

namespace Demolition.Bench;

/// <summary>
/// The frame-rate governor against a frame budget this machine cannot meet: the real scene, headless, at high
/// quality, on the largest building: three shell blasts, the tornado, then the whole end-of-level collapse,
/// 1/60 s of game a frame. Each frame's work is timed and handed to the governor as the window host does
/// (a frame with room waits for the budget's tick). Runs with the governor off, on, and held at its lowest
/// level take turns; prints each one's median, 95th percentile and worst frame against the budget.
/// <c>governor-frames [--budget-ms B] [--rounds N]</c>; without a budget, one run held at the lowest level sets
/// it: its 95th percentile over 1.1, a budget only the fully shed game can keep.
/// </summary>
public static class GovernorFrames
{
    private const float Frame = 1f / 60f;
    private static readonly int[] ShotFrames = [20, 140, 260];
    private const int TornadoFrame = 380;
    private const int CompleteFrame = 560;
    private const int Frames = 1100;

    private enum Mode { Off, On, Lowest }

    public static int Run(string[] args)
    {
        double? budget = null;
        int rounds = 2;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--budget-ms" && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var b) && b > 0) budget = b;
            else if (args[i] == "--rounds" && int.TryParse(args[i + 1], out var r) && r > 0) rounds = r;
            else
            {
                Console.Error.WriteLine($"governor-frames: unknown or bad option {args[i]} {args[i + 1]}");
                return 2;
            }
        }

        Play(Mode.Off, 16.7, out _); // warm-up: the runtime optimises the code
        if (budget is null)
        {
            var lowest = Play(Mode.Lowest, 16.7, out _);
            budget = Math.Round(Percentile(lowest, 0.95) / 1.1, 2);
            Console.WriteLine($"budget {budget:F2} ms: the 95th percentile with the governor held at its lowest level, over 1.1");
        }

        var results = new Dictionary<Mode, List<double>> { [Mode.Off] = [], [Mode.On] = [], [Mode.Lowest] = [] };
        var levels = new List<int>();
        for (int round = 0; round < rounds; round++)
        {
            foreach (var mode in new[] { Mode.Off, Mode.On, Mode.Lowest })
            {
                var ms = Play(mode, budget.Value, out var seen);
                results[mode].AddRange(ms);
                if (mode == Mode.On) levels.AddRange(seen);
            }
        }

        Console.WriteLine($"budget {budget:F2} ms a frame; {rounds} runs of {Frames} frames each (3 shell blasts, the tornado, the whole collapse):");
        foreach (var (mode, ms) in results)
        {
            double p95 = Percentile(ms, 0.95);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  governor {0,-7} median {1,6:F2} ms, p95 {2,6:F2} ms ({3:F2}x budget), worst {4,7:F2} ms",
                mode.ToString().ToLowerInvariant(), Percentile(ms, 0.5), p95, p95 / budget.Value, ms.Max()));
        }
        var histogram = string.Join(", ", levels.GroupBy(l => l).OrderBy(g => g.Key)
            .Select(g => $"{g.Key}: {100.0 * g.Count() / levels.Count:F0}%"));
        Console.WriteLine($"  frames at each governor level (on): {histogram}");
        return 0;
    }

    private static List<double> Play(Mode mode, double budgetMs, out List<int> levels)
    {
        var dir = Directory.CreateTempSubdirectory("demolition-governor-");
        var input = new ScriptedInput();
        var ms = new List<double>(Frames);
        levels = new List<int>(Frames);
        try
        {
            using var engine = new Engine(new EngineOptions { Headless = true, Seed = 1, Input = input, LogSink = new QuietSink() });
            Application.persistentDataPath = dir.FullName;
            UIEngineSystem.Install(engine);
            var scene = GameScene.Build();
            var level = LevelCatalogue.Levels.Where(l => !l.FirstPerson).MaxBy(l => l.Pieces)!;
            var data = PlayerDataController.Instance.playerData;
            data.currentSelectLevel = level.Number;
            data.isHighQuality = true;
            data.totalTornadoCount = Math.Max(1, data.totalTornadoCount);
            DebrisBudget.Setting = DebrisSetting.High;
            var governor = WorkBudget.Governor;
            governor.BudgetMs = budgetMs;
            governor.Enabled = mode != Mode.Off;
            governor.ForcedLevel = mode == Mode.Lowest ? FrameGovernor.LowestLevel : null;
            for (int i = 0; i < 60; i++) engine.Step(Frame);
            if (MConstants.CurrentLevelNumber != level.Number) throw new InvalidOperationException($"level {MConstants.CurrentLevelNumber} in play");
            GameManager.Instance.OnQualityChange();

            var gun = scene.Weapons!.Gun;
            var fire = scene.Weapons.Buttons[0];
            for (int frame = 0; frame < Frames; frame++)
            {
                int shot = Array.IndexOf(ShotFrames, frame);
                if (shot >= 0)
                {
                    gun.Aim(shot == 1 ? -8f : 4f, shot == 2 ? 3f : 0f);
                    fire.OnClicked();
                }
                if (frame == TornadoFrame) input.Press(KeyCode.T);
                if (frame == TornadoFrame + 6) input.Release(KeyCode.T);
                if (frame == CompleteFrame)
                {
                    var hud = HudMenuManager.Instance;
                    hud.CurrentObjectsFractured = Math.Max(hud.CurrentObjectsFractured, hud.TotalObjectToFractre);
                    hud.CheckGameOver();
                }

                long start = Stopwatch.GetTimestamp();
                engine.Step(Frame);
                double work = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                ms.Add(work);
                // As in the window: a frame with room waits for the next tick of the budget.
                governor.Observe(work, Math.Max(work, budgetMs) / 1000.0);
                levels.Add(governor.Level);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
        return ms;
    }

    private static double Percentile(List<double> values, double share)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    private sealed class QuietSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(message);
        }
    }
}
