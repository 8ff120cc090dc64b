using Demolition.Autoplay;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Profile;
using Demolition.Scene;
using Xunit;
using Xunit.Abstractions;

namespace Demolition.Tests.Play;

/// <summary>A long headless run by the bot: the game must not log an error or keep more and more memory.</summary>
public sealed class SoakTests
{
    private const float Frame = 1f / 60f;
    private const int Levels = 60;
    private const int FirstMeasuredLevel = 10;

    /// <summary>
    /// Until the catalogue's largest buildings have all been played once (level 32), pools and physics buffers
    /// grow to their high-water marks; the heap is compared from there on.
    /// </summary>
    private const int SettledFrom = 26, SettledTo = 35;

    private const long AllowedSettledGrowthBytes = 8L << 20;
    private const long AllowedGrowthFromLevel10Bytes = 24L << 20;

    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    /// <summary>The managed heap after a full, compacting collection (large objects included): what is still held.</summary>
    private static long LiveBytes()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    private static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    [Fact]
    public void Sixty_levels_of_autoplay_log_no_error_and_memory_stays_flat_after_level_10()
    {
        var dir = Directory.CreateTempSubdirectory("demolition-soak-");
        var log = new LogCapture();
        var previousSink = Debug.Sink;
        var samples = new List<(int level, long bytes, int roots)>();
        try
        {
            var script = new ScriptedInput();
            using (var engine = new Engine(new EngineOptions { Headless = true, Input = script, Seed = 11, LogSink = log }))
            {
                Application.persistentDataPath = dir.FullName;
                Application.isHeadless = true;
                UIEngineSystem.Install(engine);
                GameScene.Build();
                AutoplayBot.Attach(script, snapshots: false, seed: 11);

                // The bot finishes a level in well under a minute of game time; a stuck level ends the run.
                int frames = 0, measured = 0;
                const int frameLimit = Levels * 60 * 60;
                while (PlayerDataController.Instance.playerData.currentSelectLevel <= Levels && frames < frameLimit)
                {
                    engine.Step(Frame);
                    frames++;
                    int level = PlayerDataController.Instance.playerData.currentSelectLevel;
                    // Measured once a level from level 10 on, on the level's first frame.
                    if (level >= FirstMeasuredLevel && level > measured && MConstants.CurrentLevelNumber == level)
                    {
                        measured = level;
                        samples.Add((level, LiveBytes(), engine.SceneObjects.Count));
                    }
                }

                Assert.True(PlayerDataController.Instance.playerData.currentSelectLevel > Levels,
                    $"stuck on level {MConstants.CurrentLevelNumber} after {frames} frames");
            }

            foreach (var (level, bytes, roots) in samples) output.WriteLine($"level {level}: {bytes / 1024} KB, {roots} scene roots");
            Assert.Empty(log.Errors);

            // Nothing piles up in the scene: what a level leaves loose goes with it.
            int earlyRoots = samples.Where(s => s.level < 20).Max(s => s.roots);
            int lateRoots = samples.Where(s => s.level > Levels - 10).Max(s => s.roots);
            Assert.True(lateRoots < earlyRoots * 2, $"scene roots grew from at most {earlyRoots} (levels 10-19) to {lateRoots} (the last 10 levels)");

            long level10 = samples[0].bytes;
            long settled = Median(samples.Where(s => s.level is >= SettledFrom and <= SettledTo).Select(s => s.bytes));
            long last = Median(samples.Where(s => s.level > Levels - 10).Select(s => s.bytes));
            Assert.True(last - settled < AllowedSettledGrowthBytes,
                $"the heap grew from {settled / 1024} KB (median of levels {SettledFrom}-{SettledTo}) to {last / 1024} KB (median of the last 10 levels)");
            Assert.True(last - level10 < AllowedGrowthFromLevel10Bytes,
                $"the heap grew from {level10 / 1024} KB at level 10 to {last / 1024} KB (median of the last 10 levels)");
        }
        finally
        {
            Debug.Sink = previousSink;
            dir.Delete(recursive: true);
        }
    }
}
