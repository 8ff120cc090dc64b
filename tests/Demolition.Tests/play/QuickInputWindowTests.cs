using Demolition.Platform.Render;
using Demolition.Tests.Smoke;
using Xunit;

namespace Demolition.Tests.Play;

/// <summary>A key tap and a click each shorter than a frame, sent to the real window (xdotool), still reach the game.</summary>
public sealed class QuickInputWindowTests
{
    [XvfbFact]
    public void A_quick_tap_and_a_quick_click_are_not_lost()
    {
        if (!GameProcess.OnPath("xdotool")) return; // nothing to send them with
        var dir = Directory.CreateTempSubdirectory("demolition-quick-input-");
        try
        {
            // F12 tapped (a picture), then a click on the pause button (the settings, or first an advert, cover
            // the view), then F12 again. xdotool presses and releases at once, inside one frame.
            string script = $"""
                dotnet '{GameProcess.GameDll}' --data-dir '{dir.FullName}' > '{dir.FullName}/out.txt' 2>&1 &
                pid=$!
                for i in $(seq 1 120); do xdotool search --name Demolition > /dev/null 2>&1 && break; sleep 0.5; done
                sleep 4
                xdotool mousemove 640 360
                sleep 0.5
                xdotool key F12
                sleep 1.5
                xdotool mousemove 1228 46 click 1
                sleep 2
                xdotool key F12
                sleep 1.5
                kill $pid
                wait $pid
                exit 0
                """;
            string server = Random.Shared.Next(200, 60000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var (code, stdout, stderr) = GameProcess.Run("xvfb-run", ["-a", "-n", server, "-s", "-screen 0 1280x720x24", "bash", "-c", script],
                timeoutSeconds: 240);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");

            var first = Path.Combine(dir.FullName, "screenshot-0001.png");
            var second = Path.Combine(dir.FullName, "screenshot-0002.png");
            Assert.True(File.Exists(first) && File.Exists(second), "a tapped F12 was lost\n" + File.ReadAllText(Path.Combine(dir.FullName, "out.txt")));

            Assert.True(PngCodec.TryDecode(File.ReadAllBytes(first), out var a, out int w, out int h));
            Assert.True(PngCodec.TryDecode(File.ReadAllBytes(second), out var b, out _, out _));
            // The middle of the view changed: the click opened what the pause button opens.
            double diff = 0;
            int n = 0;
            for (int y = h / 3; y < h * 2 / 3; y++)
            for (int x = w / 3; x < w * 2 / 3; x++, n++)
            {
                int i = (y * w + x) * 4;
                diff += Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
            }
            Assert.True(diff / n > 30, $"the clicked pause button opened nothing (mean change {diff / n:F1})");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
