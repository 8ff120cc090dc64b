using BenchmarkDotNet.Attributes;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Profile;
using Demolition.Scene;
using Demolition.Scene.Buildings;

namespace Demolition.Bench;

/// <summary>
/// The whole game as it runs headless, without drawing: the real scene (HUD, menus, tank, pool, the level's
/// building), its physics, every component and the UI's layout and pointer pass. The level is the one with
/// the largest building; each iteration plays it afresh, completes it (its collapse and end-of-level blast
/// start) and measures the next 2 s of frames, one frame per operation. Low quality (the new player's) steps
/// physics at 25 Hz on time running at 0.85, high quality at 40 Hz, so at 60 frames a second only some frames
/// carry a physics step: the median over all frames and over those frames alone, with the 95th percentile and
/// the worst, are printed at the end.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public class GameFrameBenchmarks
{
    private const float Frame = 1f / 60f;
    private const int CollapseFrames = 120;

    private Engine? _engine;
    private DirectoryInfo? _dataDir;
    private LevelPlan _level = null!;
    // Room for every iteration's frames up front: growing these would count as the frames' allocations.
    private readonly List<double> _frameMs = new(64 * CollapseFrames);
    private readonly List<double> _physicsFrameMs = new(64 * CollapseFrames);
    private readonly long[] _ticks = new long[CollapseFrames];
    private readonly bool[] _stepped = new bool[CollapseFrames];

    [Params(false, true)]
    public bool HighQuality { get; set; }
    private bool _started;

    [GlobalSetup]
    public void SetUp()
    {
        _dataDir = Directory.CreateTempSubdirectory("demolition-bench-");
        _engine = new Engine(new EngineOptions { Headless = true, Seed = 1, Input = new ScriptedInput(), LogSink = new QuietSink() });
        Application.persistentDataPath = _dataDir.FullName;
        Application.isHeadless = true;
        UIEngineSystem.Install(_engine);
        GameScene.Build();
        _level = LevelCatalogue.Levels.Where(l => !l.FirstPerson).MaxBy(l => l.Pieces)!;
        PlayerDataController.Instance.playerData.currentSelectLevel = _level.Number;
        PlayerDataController.Instance.playerData.isHighQuality = HighQuality;
    }

    [IterationSetup]
    public void StartCollapse()
    {
        var game = GameManager.Instance;
        if (_started)
        {
            // The last collapse goes, with its pending hand-over; the same level starts again.
            HudMenuManager.Instance.CancelInvoke();
            foreach (var building in EngineObject.FindObjectsOfType<BuildingInfo>())
            {
                EngineObject.Destroy(building.gameObject);
            }

            PlayerDataController.Instance.playerData.currentSelectLevel = _level.Number;
            game.ReplayGame();
            if (game.IsSubMenuVisible) game.CloseSubMenu();
        }

        _started = true;
        for (int i = 0; i < 60; i++)
        {
            _engine!.Step(Frame); // loading, then the pieces register and join their groups
        }

        if (MConstants.CurrentLevelNumber != _level.Number || game.isGameOver)
        {
            throw new InvalidOperationException($"level {MConstants.CurrentLevelNumber} in play, not {_level.Number}");
        }

        var hud = HudMenuManager.Instance;
        hud.CurrentObjectsFractured = hud.TotalObjectToFractre;
        hud.CheckGameOver();
        _engine!.Step(Frame);
    }

    [Benchmark(OperationsPerInvoke = CollapseFrames)]
    public void CollapseFrame()
    {
        for (int i = 0; i < CollapseFrames; i++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            _engine!.Step(Frame);
            _ticks[i] = System.Diagnostics.Stopwatch.GetTimestamp() - start;
            _stepped[i] = _engine.FixedStepsLastFrame > 0;
        }

        for (int i = 0; i < CollapseFrames; i++)
        {
            double ms = _ticks[i] * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            _frameMs.Add(ms);
            if (_stepped[i]) _physicsFrameMs.Add(ms);
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        if (_frameMs.Count > 0)
        {
            string quality = HighQuality ? "high" : "low";
            Console.WriteLine($"// level {_level.Number} ({_level.Shape}, {_level.Pieces} pieces) collapse, {quality} quality: " +
                $"all frames {Figures(_frameMs)}; frames with a physics step {Figures(_physicsFrameMs)}");
        }

        _engine?.Dispose();
        _dataDir?.Delete(recursive: true);
    }

    private static string Figures(List<double> ms)
    {
        if (ms.Count == 0) return "none";
        ms.Sort();
        return $"{ms.Count} frames, median {ms[ms.Count / 2]:F2} ms, 95th percentile {ms[(int)(ms.Count * 0.95)]:F2} ms, worst {ms[^1]:F2} ms";
    }

    private sealed class QuietSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                Console.Error.WriteLine(message);
            }
        }
    }
}
