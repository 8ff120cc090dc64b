using System.Globalization;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Quality;
using Demolition.Platform.Render;
using Demolition.Platform.UI;
using Demolition.Profile;
using Demolition.Scene;
using Demolition.Scene.Buildings;

namespace Demolition.Bench.Render;

/// <summary>
/// The real game in its window at high quality, on the largest building: the tornado, then the whole
/// end-of-level collapse, with the frame-rate governor on or off. Prints the 95th percentile of the frame time
/// during each and how long the governor spent at each level. Needs a display (run it under xvfb-run).
/// <c>governor-window [--adapt on|off] [--fps N] [--level L] [--shots DIR]</c> (N: the paced frame rate, 0 for
/// as fast as it goes, default 60; L holds the governor at that level; DIR keeps F12 pictures of the tornado and
/// the collapse, with the F3 counter shown).
/// </summary>
internal static class GovernorWindow
{
    private const int TornadoAt = 150;
    private const int TornadoFrames = 360;
    /// <summary>The level is completed here unless the tornado has done it already.</summary>
    private const int CollapseAt = 600;
    /// <summary>From completion to the level-complete screen: 5 s.</summary>
    private const int CollapseFrames = 300;
    private const int Frames = CollapseAt + CollapseFrames + 30;


    public static int Run(string[] args)
    {
        bool adapt = true;
        int fps = 60;
        int? forced = null;
        string? shots = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--adapt" && args[i + 1] is "on" or "off") adapt = args[i + 1] == "on";
            else if (args[i] == "--fps" && int.TryParse(args[i + 1], out var f) && f >= 0) fps = f;
            else if (args[i] == "--level" && int.TryParse(args[i + 1], out var l) && l >= 0 && l <= FrameGovernor.LowestLevel) forced = l;
            else if (args[i] == "--shots") shots = Path.GetFullPath(args[i + 1]);
            else
            {
                Console.Error.WriteLine($"governor-window: unknown or bad option {args[i]} {args[i + 1]}");
                return 2;
            }
        }

        // With --shots the run keeps its data directory there, with F12 pictures of the tornado and the collapse.
        var dir = shots is null ? Directory.CreateTempSubdirectory("demolition-governor-window-") : Directory.CreateDirectory(shots);
        try
        {
            var input = new ScriptedInput();
            using var engine = new Engine(new EngineOptions { Seed = 1, Input = input, LogSink = new QuietSink() });
            Application.persistentDataPath = dir.FullName;
            File.WriteAllText(Path.Combine(dir.FullName, "ads.json"), """{ "mobileAds": { "fill": false }, "videoAds": { "fill": false } }""");
            GameScene.Build();
            var level = LevelCatalogue.Levels.Where(l => !l.FirstPerson).MaxBy(l => l.Pieces)!;
            var data = PlayerDataController.Instance.playerData;
            data.currentSelectLevel = level.Number;
            data.isHighQuality = true;
            data.totalTornadoCount = Math.Max(1, data.totalTornadoCount);
            DebrisBudget.Setting = DebrisSetting.High;
            WorkBudget.Governor.Enabled = adapt;
            WorkBudget.Governor.ForcedLevel = forced;
            Application.targetFrameRate = fps;
            var director = new GameObject("Governor bench").AddComponent<Director>();
            director.input = input;
            director.snapshots = shots is not null;
            var output = new StringWriter();
            int code = new WindowHost(engine, new WindowOptions { Frames = Frames, Output = output, VSync = false, Audio = false, Input = input }).Run();
            // No window, no frames: the host said why on standard error, and there is nothing to report.
            if (code != 0) return code;
            Console.WriteLine(output.ToString().Trim());
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "level {0} ({1} pieces), 1280x720, high quality, governor {2}, paced at {3}: tornado p95 {4:F2} ms, collapse p95 {5:F2} ms (worst {6:F2}); frames at each level: {7}",
                level.Number, level.Pieces, adapt ? "on" : "off", fps == 0 ? "no cap" : fps + " fps",
                director.P95(director.tornado), director.P95(director.collapse), director.collapse.DefaultIfEmpty().Max(), director.Levels()));
            return code;
        }
        finally
        {
            if (shots is null) dir.Delete(recursive: true);
        }
    }

    /// <summary>Sets the tornado off and completes the level on cue, and writes down each frame's real length.</summary>
    private sealed class Director : Component
    {
        public ScriptedInput input = null!;
        public bool snapshots;
        public readonly List<double> tornado = new(TornadoFrames);
        public readonly List<double> collapse = new(CollapseFrames);
        private readonly int[] _levels = new int[FrameGovernor.LowestLevel + 1];
        private int _frame;
        private int _completedAt = int.MaxValue;

        public override void Update()
        {
            _frame++;
            double ms = Time.unscaledDeltaTime * 1000.0;
            if (_completedAt == int.MaxValue && GameManager.Instance.isGameOver) _completedAt = _frame;
            if (_frame > TornadoAt && _frame <= TornadoAt + TornadoFrames) tornado.Add(ms);
            if (_frame > _completedAt && _frame <= _completedAt + CollapseFrames) collapse.Add(ms);
            if (_frame > TornadoAt && _frame <= Math.Max(TornadoAt + TornadoFrames, Math.Min(_completedAt, CollapseAt) + CollapseFrames))
                _levels[WorkBudget.Level]++;
            if (snapshots) Snapshots();
            if (_frame == TornadoAt) input.Press(KeyCode.T);
            if (_frame == TornadoAt + 6) input.Release(KeyCode.T);
            if (_frame == CollapseAt && _completedAt == int.MaxValue)
            {
                var hud = HudMenuManager.Instance;
                hud.CurrentObjectsFractured = Math.Max(hud.CurrentObjectsFractured, hud.TotalObjectToFractre);
                hud.CheckGameOver();
            }
        }

        private void Snapshots()
        {
            if (_frame == 30) input.Press(KeyCode.F3);
            if (_frame == TornadoAt + 150 || _frame == _completedAt + 40 || _frame == _completedAt + 120) input.Press(KeyCode.F12);
            if (_frame == 36 || _frame == TornadoAt + 156 || _frame == _completedAt + 46 || _frame == _completedAt + 126)
            {
                input.Release(KeyCode.F3);
                input.Release(KeyCode.F12);
            }
        }

        public double P95(List<double> ms)
        {
            if (ms.Count == 0) return 0;
            var sorted = ms.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Clamp((int)Math.Ceiling(0.95 * sorted.Length) - 1, 0, sorted.Length - 1)];
        }

        public string Levels()
        {
            int total = _levels.Sum();
            return string.Join(", ", _levels.Select((n, l) => (n, l)).Where(p => p.n > 0)
                .Select(p => string.Format(CultureInfo.InvariantCulture, "{0}: {1:F0}%", p.l, 100.0 * p.n / Math.Max(1, total))));
        }
    }

    private sealed class QuietSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(message);
        }
    }
}
