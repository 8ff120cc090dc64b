using Demolition.Platform.Render;
using Demolition.Platform.Replay;
using Demolition.Tests.Smoke;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using Xunit;

namespace Demolition.Tests.Play;

public sealed class AutoplayWindowTests
{
    [XvfbFact]
    public void The_bot_plays_in_the_window_and_saves_what_the_player_sees()
    {
        var dir = Directory.CreateTempSubdirectory("demolition-autoplay-window-");
        try
        {
            // The demo runs at 60 frames a second: 3200 frames give the first level time to end, its complete
            // screen time to show, the bot time to watch the replay at half speed and save its clip, and the next
            // level time to start. The clip is encoded on a worker thread and the bot waits for it, so a machine busy
            // with other tests needs the margin (2600 frames fell short once in a full run).
            var last = Path.Combine(dir.FullName, "last.png");
            var (code, stdout, stderr) = RunUnderXvfb(["--autoplay", "--frames", "3200", "--screenshot", last, "--data-dir", dir.FullName]);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");

            var analytics = File.ReadAllText(Path.Combine(dir.FullName, "analytics.jsonl"));
            Assert.Contains("\"level_complete\",\"parameters\":{\"level_index\":\"1\"}", analytics);
            // After the replay the game went on.
            Assert.Contains("\"level_start\",\"parameters\":{\"level_index\":\"2\"}", analytics);

            // The bot's F12 presses, named in its log: among them one just after its first blast and one on the
            // level-complete screen; another halfway through the replay.
            var moments = ScreenshotMoment.Read(stdout, dir.FullName);
            var during = moments.First(m => m.Moment == "blast").Path;
            var complete = moments.First(m => m.Moment == "complete").Path;
            var replay = moments.First(m => m.Moment == "replay").Path;
            foreach (var shot in new[] { during, complete, replay })
            {
                Assert.True(File.Exists(shot), $"no {Path.GetFileName(shot)}\n{stdout}\n{stderr}");
                AssertNotBlank(shot);
            }

            // The clip of the replay: 640x360 at 25 frames a second, under 15 MB, every frame of the collapse moving on
            // from the one before. The clip opens 2 s of game time before the completing shot (at half speed, and game
            // time at 0.85 in a new profile's low quality, 118 frames), when the scene may stand still.
            var clip = Path.Combine(dir.FullName, "replay-0001.gif");
            Assert.True(File.Exists(clip), $"no clip\n{stdout}\n{stderr}");
            Assert.InRange(new FileInfo(clip).Length, 1, ReplayClipJob.ByteLimit);
            using (var gif = Image.Load<Rgba32>(clip))
            {
                Assert.Equal((640, 360), (gif.Width, gif.Height));
                // From 2 s before the shot to the clearing 6.3 s after the completion, at half speed.
                Assert.InRange(gif.Frames.Count, 200, 800);
                int lead = (int)Math.Ceiling(2.0 / (0.5 * 0.85) * 25), collapse = (int)(3.0 / (0.5 * 0.85) * 25);
                for (int i = 1; i < gif.Frames.Count; i++)
                {
                    Assert.Equal(4, gif.Frames[i].Metadata.GetGifMetadata().FrameDelay);
                    if (i > lead && i <= lead + collapse)
                        Assert.True(Changed(gif.Frames[i - 1], gif.Frames[i]) > 0, $"clip frame {i} is the same as the one before");
                }
            }

            // The last frame may fall on the short loading screen, which is rightly plain.
            Assert.True(PngCodec.TryDecode(File.ReadAllBytes(last), out _, out int w, out int h), "the last frame is not a PNG");
            Assert.Equal((1280, 720), (w, h));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Runs the game on a virtual screen of its own. A screen that went away under the game before its window
    /// opened (busy machines), or a crash, is tried once more on another.
    /// </summary>
    internal static (int Code, string Out, string Err) RunUnderXvfb(string[] gameArgs)
    {
        (int Code, string Out, string Err) result = default;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            string server = Random.Shared.Next(200, 60000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            result = GameProcess.Run("xvfb-run",
                ["-a", "-n", server, "-s", "-screen 0 1280x720x24", "dotnet", GameProcess.GameDll, .. gameArgs], timeoutSeconds: 420);
            // A crash as the window opens (exit 139) is how a display lost under load shows as well.
            if (!result.Err.Contains("Failed to open display", StringComparison.Ordinal) && result.Code != 139) break;
        }

        return result;
    }

    private static int Changed(ImageFrame<Rgba32> a, ImageFrame<Rgba32> b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                if (!a[x, y].Equals(b[x, y])) n++;
            }
        }
        return n;
    }

    private static void AssertNotBlank(string path)
    {
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(path), out var px, out int w, out int h), $"{path} is not a PNG");
        Assert.Equal((1280, 720), (w, h));
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < px.Length; i += 4)
        {
            int c = px[i] << 16 | px[i + 1] << 8 | px[i + 2];
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }

        string name = Path.GetFileName(path);
        Assert.True(counts.Count > 1000, $"{name}: only {counts.Count} distinct colours, the frame looks blank");
        Assert.True(counts.Values.Max() < w * h / 2, $"{name}: one colour covers half the frame");
    }
}
