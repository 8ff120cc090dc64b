/*
 * Runs the built game as a real process and judges it from outside, by exit code, console text and
 * screenshot. One test draws under a virtual screen, one takes the display away and expects a
 * clean refusal, and one runs headless. Tests that write files give the game a temporary data
 * folder and delete it even on failure.
 */
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Smoke;

public sealed class WindowSmokeTests
{
    [XvfbFact]
    public void The_game_draws_a_real_frame_under_the_virtual_screen()
    {
        var dir = Directory.CreateTempSubdirectory("demolition-smoke-");
        try
        {
            // The nested folder does not exist yet and the file name contains a space, so the game
            // must create the folder and the path must arrive as one argument.
            var shot = Path.Combine(dir.FullName, "nested", "last frame.png");
            // xvfb-run -a hunts upwards from a server number; starting away from the usual 99 keeps
            // runs started at the same moment by other processes from picking the same display.
            string start = (1000 + Environment.ProcessId % 4000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The server number falls between 1000 and 4999: process id 12345 gives 1000 + 345 =
            // 1345. Everything from "dotnet" on is the command run inside the virtual screen.
            var (code, stdout, stderr) = GameProcess.Run("xvfb-run",
                ["-a", "-n", start, "-s", "-screen 0 1280x720x24", "dotnet", GameProcess.GameDll,
                 "--frames", "120", "--screenshot", shot, "--data-dir", dir.FullName]);

            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            // Without a sound device the sound library's own lines go to the log file, not the console.
            Assert.DoesNotContain("ALSA", stderr);
            Assert.DoesNotContain("ALSA", stdout);
            Assert.Matches(@"frames: 120, simulated seconds: \d+\.\d+, median frame ms: \d+\.\d+, p95 frame ms: \d+\.\d+, worst frame ms: \d+\.\d+", stdout);
            Assert.True(File.Exists(shot), "no screenshot at the full path asked for");
            Assert.True(PngCodec.TryDecode(File.ReadAllBytes(shot), out var px, out int w, out int h), "screenshot is not a PNG");
            Assert.Equal((1280, 720), (w, h));

            var counts = new Dictionary<int, int>();
            // Pixels take four bytes each; red, green and blue are packed into one integer as the
            // key, and the fourth byte is ignored.
            for (int i = 0; i < px.Length; i += 4)
            {
                int c = px[i] << 16 | px[i + 1] << 8 | px[i + 2];
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
            Assert.True(counts.Count > 2000, $"only {counts.Count} distinct colours: the frame looks blank");
            // Half of 1280 x 720 is 460800 pixels, and the commonest colour must stay below that.
            Assert.True(counts.Values.Max() < w * h / 2, "one colour covers half the frame");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4917")] // set, but no server there: raylib would crash the process
    public void Without_a_display_the_game_says_so_and_exits_with_1(string? display)
    {
        // A null value removes the variable, so the first case runs with no DISPLAY at all.
        // WAYLAND_DISPLAY is dropped in both, or a desktop session could supply a screen.
        var (code, _, stderr) = GameProcess.Run("dotnet", [GameProcess.GameDll, "--frames", "3"],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, code);
        Assert.Contains("display", stderr, StringComparison.OrdinalIgnoreCase);
        // Exactly one line is allowed, so a stack trace after the message would fail.
        Assert.Single(stderr.Trim().Split('\n'));
    }

    [Fact]
    public void Headless_runs_need_no_display_and_print_the_summary()
    {
        var dir = Directory.CreateTempSubdirectory("demolition-headless-");
        try
        {
            var (code, stdout, stderr) = GameProcess.Run("dotnet", [GameProcess.GameDll, "--headless", "--frames", "30", "--data-dir", dir.FullName],
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

            Assert.True(code == 0, $"exit {code}\n{stderr}");
            // 30 frames at 60 per second make 0.500 simulated seconds, whatever the real speed.
            // The (?m) lets the summary start on any line of the output.
            Assert.Matches(@"(?m)^frames: 30, simulated seconds: 0\.500, median frame ms: \d+\.\d\d, p95 frame ms: \d+\.\d\d, worst frame ms: \d+\.\d\d", stdout);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
