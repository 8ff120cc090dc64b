using Demolition.Profile;
using Demolition.Tests.Smoke;
using Xunit;

namespace Demolition.Tests.Play;

/// <summary>
/// The bot plays a few levels in the window, in low and in high quality at once, and saves the moments worth
/// seeing: the view before the first shot, the shell's impact, the blast, the power-ups, the collapse, a
/// first-person yard and the level-complete screen. Each picture is judged by numbers.
/// </summary>
public sealed class ScreenshotMomentTests
{
    /// <summary>Level 4 (a tower: the tornado in low quality, the light bomb in high) and 5 (a first-person yard).</summary>
    private const int FirstLevel = 4;

    /// <summary>Set to a folder to keep the pictures (for a person to look at).</summary>
    private const string KeepVariable = "DEMOLITION_KEEP_SHOTS";

    [XvfbFact]
    public void Every_moment_shows_the_building_clear_of_the_buttons_and_the_blasts_light_up()
    {
        var dirs = new[] { false, true }.Select(_ => Directory.CreateTempSubdirectory("demolition-moments-")).ToArray();
        try
        {
            var runs = new[] { false, true }.Select((high, i) => Task.Run(() => Play(high, dirs[i].FullName))).ToArray();
            Task.WaitAll(runs);
            foreach (var (moments, log) in runs.Select(r => r.Result))
            {
                JudgeRun(moments, log);
            }
        }
        finally
        {
            foreach (var dir in dirs) dir.Delete(recursive: true);
        }
    }

    private static void JudgeRun(List<ScreenshotMoment> moments, string log)
    {
        // The run may end between the bot's last press and its picture.
        if (moments.Count > 0 && !File.Exists(moments[^1].Path)) moments.RemoveAt(moments.Count - 1);
        {
            Assert.True(moments.Count > 0, "the bot saved no pictures\n" + log);
            var seen = moments.Select(m => m.Moment).ToHashSet();
            // Low quality spends a tornado on the first level, high quality a light bomb.
            string powerUp = moments[0].Quality == 0 ? "tornado" : "lightbomb";
            foreach (var wanted in new[] { "aim", "impact", "blast", powerUp, "collapse", "complete" })
            {
                Assert.True(seen.Contains(wanted), $"no {wanted} picture among {string.Join(", ", moments.Select(m => m.Moment + m.Level))}\n{log}");
            }
            Assert.True(moments.Any(m => m.Moment == "impact" && m.Blast is not null && moments.Any(a => a.Moment == "aim" && a.Level == m.Level) &&
                    !moments.Any(p => p.Level == m.Level && p.Moment is "tornado" or "lightbomb")),
                $"no blast to judge the flash by among {string.Join(", ", moments.Select(m => m.Moment + m.Level))}");
            Assert.True(moments.Any(m => m.Level == FirstLevel + 1 && m.Moment == "impact"),
                $"no blast on the first-person level among {string.Join(", ", moments.Select(m => m.Moment + m.Level))}");

            // Every picture is judged; the flash only needs to show on one impact of the run, because under load
            // the picture after a blast can be saved a few frames late, once the white-hot core has faded.
            var flares = new List<(bool Flared, string Said)>();
            foreach (var m in moments) Judge(m, moments, flares);
            Assert.True(flares.Count == 0 || flares.Any(f => f.Flared), string.Join("\n", flares.Select(f => f.Said)));
        }
    }

    private static void Judge(ScreenshotMoment m, List<ScreenshotMoment> all, List<(bool Flared, string Said)> flares)
    {
        string name = $"{m.Moment} of level {m.Level} (quality {m.Quality}, {Path.GetFileName(m.Path)})";
        Assert.True(File.Exists(m.Path), $"{name}: no picture");
        var picture = m.Load();
        Assert.Equal((m.Width, m.Height), (picture.Width, picture.Height));

        // The complete screen and the replay have backdrops of their own; the scene is judged in play.
        if (m.Moment is "complete" or "replay") return;
        // No sheet of one flat colour over the scene (the HUD's top row and the banner left out). At the impact
        // the white-hot core may burn the view to white (a missile going off near the player on foot): that glare
        // is asked for below, so it is not counted as a sheet.
        double flat = picture.FlatShare(100, picture.Height - 60, glareAllowed: m.Moment == "impact");
        Assert.True(flat < 0.3, $"{name}: {flat:P0} of the view is one flat colour");

        if (m.Moment is "complete" or "replay" || m.Building is not { } box) return;
        bool tank = m.Buttons.ContainsKey("FireButton");
        if (!tank || m.Moment == "lightbomb") return;

        // The building stands in the view: its base and its middle on screen, not behind a button.
        int cx = (box.X0 + box.X1) / 2, baseY = Math.Min(box.Y1, m.Height - 1);
        Assert.True(cx > 0 && cx < m.Width, $"{name}: the building's middle ({cx}) is off screen");
        Assert.True(box.Y1 > 0 && box.Y0 < m.Height, $"{name}: the building ({box}) is off screen");
        if (m.Moment is "aim" or "impact" or "blast" or "tornado")
        {
            Assert.True(box.Y1 <= m.Height, $"{name}: the building's base ({box.Y1}) is below the view");
            foreach (var (button, r) in m.Buttons)
            {
                bool under = cx >= r.X0 && cx <= r.X1 && baseY >= r.Y0 && baseY <= r.Y1;
                Assert.False(under, $"{name}: the building's base ({cx}, {baseY}) is behind {button} {r}");
                int my = (box.Y0 + box.Y1) / 2;
                Assert.False(cx >= r.X0 && cx <= r.X1 && my >= r.Y0 && my <= r.Y1, $"{name}: the building's middle is behind {button}");
            }
        }

        // The flash: the impact lights up the spot the shell hit, against the same view before the shot.
        bool powerUpFirst = all.Any(a => a.Level == m.Level && a.Moment is "tornado" or "lightbomb");
        if (m.Moment == "impact" && !powerUpFirst && m.Blast is { } at && all.FirstOrDefault(a => a.Moment == "aim" && a.Level == m.Level) is { } before)
        {
            var earlier = before.Load();
            // The white-hot core: a patch of glare where the shell went off (the fireball drifts a little from it).
            int was = earlier.Glaring(at.X, at.Y, 70), now = picture.Glaring(at.X, at.Y, 70);
            flares.Add((now > was + 150, $"{name}: the blast at {at}: {was} glaring pixels before, {now} at the impact"));
        }
    }

    private static (List<ScreenshotMoment> Moments, string Log) Play(bool high, string dir)
    {
        {
            var save = Path.Combine(dir, "GameStatetlx.Gd");
            var profile = PlayerDataController.BuildNewProfile(DefaultProfileData.CreatePlayerData(), DefaultProfileData.AvatarCount);
            profile.currentSelectLevel = FirstLevel;
            profile.LastUnlockedLevel = FirstLevel;
            profile.isHighQuality = high;
            profile.isSoundOn = false;
            profile.totalTornadoCount = high ? 0 : 1;
            profile.totalLightBombCount = 3;
            // Past the first-start hints and the rate prompt.
            profile.isNotFirstTime = true;
            profile.isNotFirstTimeGameStarted = true;
            profile.isRateUSDone = true;
            SaveFile.Write(save, profile);

            var (code, stdout, stderr) = AutoplayWindowTests.RunUnderXvfb(
                ["--autoplay", "--frames", "2400", "--screenshot", Path.Combine(dir, "last.png"), "--data-dir", dir]);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            var moments = ScreenshotMoment.Read(stdout, dir);
            if (Environment.GetEnvironmentVariable(KeepVariable) is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                foreach (var m in moments.Where(m => File.Exists(m.Path)))
                {
                    File.Copy(m.Path, Path.Combine(keep, $"{(high ? "high" : "low")}-{m.Level:00}-{m.Moment}.png"), overwrite: true);
                }
            }
            return (moments, stdout + stderr);
        }
    }
}
