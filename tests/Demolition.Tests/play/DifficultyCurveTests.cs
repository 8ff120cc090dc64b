/*
 * Plays thirty levels in one headless run, then judges the difficulty from the text report the bot
 * wrote. The bot's result list only decides when to stop; hits, stars and seconds are parsed back
 * from the printed lines, so the line format is under test as well. Levels 1 to 3 are checked one
 * by one, and levels 11 to 30 by medians, a maximum and a count of three-star results.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Demolition.Autoplay;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Profile;
using Demolition.Scene;
using Xunit;

namespace Demolition.Tests.Play;

/// <summary>
/// The bot plays levels 1-30 headless, spending no power-up, and the lines it prints for the completed levels
/// show the catalogue's curve: the first levels teach, later ones take more shots, and stars are earned.
/// </summary>
public sealed partial class DifficultyCurveTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Matches a whole line: "level 12: 9 hits, 2 stars, 31.4 s" gives 12, 9, 2 and 31.4. Stars
    /// must be one digit and seconds must have one decimal.
    /// </summary>
    [GeneratedRegex(@"^level (\d+): (\d+) hits, (\d) stars, (\d+\.\d) s$")]
    private static partial Regex LevelLine();

    [Fact]
    public void Levels_1_to_30_played_by_the_bot_follow_the_curve()
    {
        var dir = Directory.CreateTempSubdirectory("demolition-curve-");
        var report = new StringWriter();
        try
        {
            var script = new ScriptedInput();
            using (var engine = new Engine(new EngineOptions { Headless = true, Input = script, Seed = 1, LogSink = new LogCapture() }))
            {
                Application.persistentDataPath = dir.FullName;
                Application.isHeadless = true;
                UIEngineSystem.Install(engine);
                GameScene.Build();
                var bot = AutoplayBot.Attach(script, snapshots: false, seed: 1, powerUps: false, report: report);

                // 30 levels take about 15 minutes of game time; an hour is ample and still ends a stuck run.
                for (int frame = 0; frame < 60 * 60 * 60 && bot.Results.Count < 30; frame++)
                {
                    engine.Step(Frame);
                }

                // The loop can also end on its frame limit, so the count is checked before the
                // report is parsed. The report so far goes into the message.
                Assert.True(bot.Results.Count >= 30,
                    $"stuck on level {PlayerDataController.Instance.playerData.currentSelectLevel}:\n{report}");
            }

            var levels = new Dictionary<int, (int hits, int stars, float seconds)>();
            // Trimming also removes the carriage return left where lines end in CR LF, which would
            // keep the pattern from matching.
            foreach (var line in report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var m = LevelLine().Match(line);
                Assert.True(m.Success, $"not a level line: '{line}'");
                // The invariant culture reads "31.4" with a decimal point whatever the machine's
                // settings. A level reported twice keeps its last line.
                levels[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = (
                    int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
                    int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
                    float.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture));
            }

            string table = report.ToString();
            for (int n = 1; n <= 3; n++)
            {
                Assert.True(levels[n].hits <= 3, $"level {n} needs {levels[n].hits} hits:\n{table}");
            }

            // The arguments are a start and a count: levels 11 to 30. A level missing from the
            // report throws here.
            var later = Enumerable.Range(11, 20).Select(n => levels[n]).ToArray();
            double medianHits = Median(later.Select(l => (double)l.hits));
            double medianSeconds = Median(later.Select(l => (double)l.seconds));
            int threeStars = later.Count(l => l.stars == 3);
            // Medians keep one unusually hard or slow level from deciding the result; the limit of
            // 30 hits below catches such a level by itself.
            Assert.InRange(medianHits, 6, 14);
            Assert.True(later.Max(l => l.hits) <= 30, $"a level needs more than 30 hits:\n{table}");
            Assert.InRange(threeStars, 5, 16); // 25-80 % of the 20 levels
            Assert.InRange(medianSeconds, 15, 60);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// For an even count it averages the two middle values: 3, 5, 8, 9 gives (5 + 8) / 2 = 6.5. The
    /// sequence must not be empty, or the index becomes -1 and throws.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
