using System.Diagnostics;
using Demolition.Autoplay;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;
using Demolition.Profile;
using Demolition.Scene;

namespace Demolition.Bench;

/// <summary>
/// The first play of a fresh process, headless, frame by frame: the real scene is built, the bot plays a level
/// from its start (by default the catalogue's largest building) through its first shell, its completion and the
/// collapse, without power-ups. Prints how long the scene took to build and load, every frame over the limit
/// with where its physics time went, and a summary. Run it once per process (its point is the cold start):
/// When the bot has not completed the level by frame <c>complete-at</c>, its share is counted as broken there
/// (the completion check then runs as when the last piece breaks).
/// <c>first-play [level] [frames] [complete-at] [--limit ms] [--cold] [--paced] [--compiled] [--multi-from bodies] [--then level [--then-at frame]]</c> (<c>--cold</c>: without the game's
/// background compile; <c>--paced</c>: one frame every 1/60 s of wall time, as the game runs, so what the runtime
/// does by the clock, such as recompiling hot code once no new code has come for a while, falls where it falls in play;
/// <c>--multi-from</c>: the fewest awake bodies for which Jitter2 steps on its worker threads; <c>--compiled</c>: names
/// the methods the stepping thread compiled in each slow frame, from the runtime's events; <c>--then</c>: at frame
/// <c>then-at</c> (300) the level in play is restarted as the given level, a load that is not the process's first, and
/// a second summary line covers that level's frames before its first shot; the first line then ends there).
/// </summary>
public static class FirstPlay
{
    private const float Frame = 1f / 60f;

    public static int Run(string[] args)
    {
        var started = Stopwatch.GetTimestamp();
        var limitAt = Array.IndexOf(args, "--limit");
        var multiAt = Array.IndexOf(args, "--multi-from");
        var thenAt = Array.IndexOf(args, "--then");
        var thenFrameAt = Array.IndexOf(args, "--then-at");
        bool Option(int i) => (limitAt >= 0 && i == limitAt + 1) || (multiAt >= 0 && i == multiAt + 1) || (thenAt >= 0 && i == thenAt + 1) || (thenFrameAt >= 0 && i == thenFrameAt + 1);
        var numbers = args.Where((a, i) => !Option(i) && int.TryParse(a, out _)).Select(int.Parse).ToArray();
        var thenLevel = IntAfter(args, thenAt, -1);
        var reloadAt = thenLevel < 0 ? int.MaxValue : IntAfter(args, thenFrameAt, 300);
        var multiFrom = IntAfter(args, multiAt, -1);
        var limit = limitAt >= 0 && limitAt + 1 < args.Length && double.TryParse(args[limitAt + 1], System.Globalization.CultureInfo.InvariantCulture, out var l) ? l : 8.0;
        var frames = numbers.Length > 1 ? numbers[1] : 900;
        var completeAt = numbers.Length > 2 ? numbers[2] : 600;
        var dataDir = Directory.CreateTempSubdirectory("demolition-first-play-");
        try
        {
            // listening from the start: the background compile's early methods count too
            using var compileLog = args.Contains("--compiled") ? new CompileLog() : null;
            var script = new ScriptedInput();
            using var engine = new Engine(new EngineOptions { Headless = true, Seed = 1, Input = script, LogSink = new QuietSink() });
            Application.persistentDataPath = dataDir.FullName;
            Application.isHeadless = true;
            var level = numbers.Length > 0 ? numbers[0] : LevelCatalogue.Levels.Where(e => !e.FirstPerson).MaxBy(e => e.Pieces)!.Number;
            GameScene.Build();
            // as the game does, unless asked for a cold start
            if (!args.Contains("--cold"))
            {
                CodeWarmUp.Start(typeof(GameScene).Assembly);
            }

            PlayerDataController.Instance.playerData.currentSelectLevel = level;
            AutoplayBot.Attach(script, snapshots: false, seed: 1, powerUps: false);
            var built = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Console.WriteLine($"level {level}: scene built {built:F0} ms after the process started (runtime start not counted)");

            var phases = new PhysicsPhases();
            if (ThreadCpu.Available)
            {
                phases.ThreadClock = ThreadCpu.Nanoseconds;
            }

            PhysicsWorld.Phases = phases;
            using var sched = SchedStat.ForCurrentThread();
            var ms = new List<double>(frames);
            var firstShot = -1;
            var forced = false;
            var completed = -1;
            var over = 0;
            var paced = args.Contains("--paced");
            var steppingThread = CompileLog.CurrentThread();
            var slowFrames = new List<(int Frame, DateTime From, DateTime To)>();
            var due = Stopwatch.GetTimestamp();
            long collapseBytes = 0, collapseAllBytes = 0;
            var reloaded = false;
            var hitsAtReload = 0;
            var laterShot = -1;
            for (var i = 0; i < frames; i++)
            {
                if (paced)
                {
                    due += (long)(Stopwatch.Frequency * (double)Frame);
                    Wait(due);
                }

                if (multiFrom >= 0 && PhysicsWorld.Current is { } world)
                {
                    world.MultithreadThreshold = multiFrom;
                }

                phases.Clear();
                var force = i == completeAt && !GameManager.Instance.isGameOver;
                forced |= force;
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var collections = GC.CollectionCount(0);
                var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
                var compiling = System.Runtime.JitInfo.GetCompilationTime();
                var compiledHere = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                var compilingHere = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                var allBytes = completed >= 0 ? GC.GetTotalAllocatedBytes(precise: true) : 0;
                var waited = sched?.WaitedNs() ?? 0;
                var stolen = sched?.StolenTicks() ?? 0;
                var start = Stopwatch.GetTimestamp();
                var startUtc = DateTime.UtcNow;
                var reload = i == reloadAt;
                if (reload)
                {
                    // a later level's load, as the settings' restart does it, timed with its frame
                    PlayerDataController.Instance.playerData.currentSelectLevel = thenLevel;
                    reloaded = GameManager.Instance.CanRestartLevel;
                    GameManager.Instance.RestartLevel();
                    hitsAtReload = MConstants.TOTAL_HITS;
                }

                if (force)
                {
                    // the bot is slow here: the share counts as broken and the check runs, timed with the frame
                    var hud = HudMenuManager.Instance;
                    hud.CurrentObjectsFractured = hud.TotalObjectToFractre;
                    hud.CheckGameOver();
                }

                engine.Step(Frame);
                var frameMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                waited = (sched?.WaitedNs() ?? 0) - waited;
                stolen = (sched?.StolenTicks() ?? 0) - stolen;
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                collections = GC.CollectionCount(0) - collections;
                compiled = System.Runtime.JitInfo.GetCompiledMethodCount() - compiled;
                compiling = System.Runtime.JitInfo.GetCompilationTime() - compiling;
                compiledHere = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiledHere;
                compilingHere = System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compilingHere;
                if (completed >= 0)
                {
                    // the frames after the completion: the collapse
                    collapseBytes += bytes;
                    collapseAllBytes += GC.GetTotalAllocatedBytes(precise: true) - allBytes;
                }

                ms.Add(frameMs);
                var note = reload ? $" (level {thenLevel} loaded)" : "";
                if (reloaded && !reload && laterShot < 0 && MConstants.TOTAL_HITS > hitsAtReload)
                {
                    laterShot = i;
                    note = $" (level {thenLevel}'s first shot)";
                }

                if (firstShot < 0 && MConstants.TOTAL_HITS > 0)
                {
                    firstShot = i;
                    note = " (first shot)";
                }

                if (completed < 0 && GameManager.Instance.isGameOver)
                {
                    completed = i;
                    note += " (completion)";
                }

                if (frameMs > limit || note.Length > 0)
                {
                    over += frameMs > limit && firstShot >= 0 && i < reloadAt ? 1 : 0;
                    if (compileLog is not null && compiledHere > 0)
                    {
                        slowFrames.Add((i, startUtc, DateTime.UtcNow));
                    }

                    Console.WriteLine($"  frame {i}{note}: {frameMs:F2} ms, {bytes / 1024.0:F1} KB; physics steps {phases.Steps}: Jitter2 {PhysicsPhases.Ms(phases.Step):F2}, " +
                        $"triggers {PhysicsPhases.Ms(phases.Triggers):F2}, pull back {PhysicsPhases.Ms(phases.Pull):F2}, push {PhysicsPhases.Ms(phases.Push):F2}, callbacks {PhysicsPhases.Ms(phases.Deliver):F2}" +
                        LibraryParts(phases) +
                        (sched is null ? "" : $"; waited for a core {waited / 1e6:F2} ms, cores' stolen time {stolen * 10} ms") +
                        (collections > 0 ? $"; {collections} garbage collection(s) in the frame" : "") +
                        (compiled > 0 ? $"; {compiled} method(s) compiled meanwhile ({compiling.TotalMilliseconds:F2} ms, any thread; {compiledHere} on the stepping thread, {compilingHere.TotalMilliseconds:F2} ms)" : ""));
                }
            }

            PhysicsWorld.Phases = null;
            if (compileLog is not null)
            {
                Thread.Sleep(1500); // the runtime's events come a little late
                foreach (var (frame, from, to) in slowFrames)
                {
                    var names = compileLog.On(steppingThread, from, to);
                    Console.WriteLine($"  frame {frame} compiled on the stepping thread ({names.Count}): {string.Join(", ", names)}");
                }
            }

            var afterShot = firstShot < 0 ? [] : ms.Skip(firstShot).Take(Math.Min(ms.Count, reloadAt) - firstShot).ToList();
            var sorted = afterShot.Order().ToList();
            Console.WriteLine($"frames {frames}, first shot at frame {firstShot}, completion at frame {completed}{(forced ? " (share counted as broken)" : "")}; from the first shot on: " +
                $"{over} frames over {limit} ms, worst {(sorted.Count > 0 ? sorted[^1] : 0):F2} ms, median {(sorted.Count > 0 ? sorted[sorted.Count / 2] : 0):F2} ms; " +
                BeforeShot(ms, 1, firstShot < 0 ? Math.Min(ms.Count, reloadAt) : firstShot, limit, "frame 1"));
            if (thenLevel >= 0)
            {
                Console.WriteLine(!reloaded
                    ? $"level {thenLevel} was not loaded at frame {reloadAt}: the level in play could not be restarted then (not in play, or over)"
                    : $"level {thenLevel}, loaded at frame {reloadAt} ({ms[reloadAt]:F2} ms): first shot at frame {laterShot}; " +
                      BeforeShot(ms, reloadAt + 1, laterShot < 0 ? ms.Count : laterShot, limit, $"the frame after the load, frame {reloadAt + 1}"));
            }
            if (completed >= 0 && completed < frames - 1)
            {
                var collapse = frames - 1 - completed;
                Console.WriteLine($"the {collapse} frames after the completion allocated {collapseBytes / (double)collapse:F0} bytes a frame on the stepping thread, " +
                    $"{collapseAllBytes / (double)collapse:F0} on all threads (the background compile's included while it runs)");
            }
            return 0;
        }
        finally
        {
            dataDir.Delete(recursive: true);
        }
    }

    /// <summary>The frames from <paramref name="from"/> (the one after the level's appearance) up to the first shot's.</summary>
    private static string BeforeShot(List<double> ms, int from, int end, double limit, string fromText)
    {
        var worst = 0.0;
        var at = -1;
        var over = 0;
        for (var i = from; i < end; i++)
        {
            over += ms[i] > limit ? 1 : 0;
            if (ms[i] > worst)
            {
                worst = ms[i];
                at = i;
            }
        }

        return $"before it, from {fromText}: {over} frames over {limit} ms, worst {worst:F2} ms (frame {at})";
    }

    /// <summary>The whole number after the option at <paramref name="at"/>, or <paramref name="fallback"/>.</summary>
    private static int IntAfter(string[] args, int at, int fallback) =>
        at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) ? value : fallback;

    private static readonly string[] LibraryNames =
        ["pre-step", "narrow phase", "arbiters made", "reorder", "sleep check", "solve", "arbiters removed", "contacts", "bodies", "broad phase", "post-step"];

    /// <summary>Inside Jitter2's steps: its parts over 0.5 ms, the stepping thread's CPU time, how many ran on the workers.</summary>
    private static string LibraryParts(PhysicsPhases phases)
    {
        if (phases.Steps == 0)
        {
            return "";
        }

        var text = new System.Text.StringBuilder(" [Jitter2:");
        for (var i = 0; i < phases.Library.Length; i++)
        {
            if (phases.Library[i] >= 0.5)
            {
                text.Append($" {LibraryNames[i]} {phases.Library[i]:F2}");
            }
        }

        if (ThreadCpu.Available)
        {
            text.Append($"; stepping thread's CPU {phases.ThreadNs[1] / 1e6:F2} (and in the trigger tests {phases.ThreadNs[3] / 1e6:F2}, the callbacks {phases.ThreadNs[4] / 1e6:F2})");
        }

        text.Append($"; {phases.MultiSteps} of {phases.Steps} on the workers, at most {phases.MostActive} awake]");
        return text.ToString();
    }

    private static void Wait(long due)
    {
        while (Stopwatch.GetTimestamp() < due)
        {
            if ((due - Stopwatch.GetTimestamp()) * 1000 > 2 * Stopwatch.Frequency)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.SpinWait(64);
            }
        }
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
