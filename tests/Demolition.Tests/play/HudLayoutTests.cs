/*
 * Measures the playing screen and the level-complete screen at several window sizes, in screen
 * pixels. Each test builds the real scene headless, sets Screen.width and Screen.height, and
 * converts UI rectangles with ScreenRect before comparing them with the window or with each other.
 * Comparisons allow half a pixel, so rounding in the canvas scale does not fail them.
 */
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.UI;
using Demolition.Scene;
using Xunit;

namespace Demolition.Tests.Play;

public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(WindowHost.MinWidth, WindowHost.MinHeight)] // the smallest window
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void At_any_window_size_the_controls_stay_on_screen_apart_and_legible(int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("demolition-hud-");
        try
        {
            using var engine = new Engine(new EngineOptions { Headless = true, Input = new ScriptedInput() });
            Application.persistentDataPath = dir.FullName;
            UIEngineSystem.Install(engine);
            GameScene.Build();
            engine.Step(1f / 60f);
            engine.Step(1f / 60f);
            // The size changes after the last step, so the checks rely on layout being worked out
            // from the current size when it is read, not on another frame.
            Screen.width = width;
            Screen.height = height;

            // The list is indexed by the enum's numeric value, so its order must follow MenuNames.
            var hud = GameManager.Instance.menusList[(int)MenuNames.GAME_PLAY];
            // Buttons that are inactive, have no Image or are almost transparent are left out,
            // since the player cannot see them and they may lie over others.
            var buttons = hud.GetComponentsInChildren<Button>()
                .Where(b => b.gameObject.activeInHierarchy && b.GetComponent<Image>() is { color.a: > 0.05f })
                .Select(b => (b.gameObject.name, Rect: ScreenRect(b.GetComponent<RectTransform>()!)))
                .ToArray();
            // Without this, an empty list would let the loops below pass with nothing checked.
            Assert.Contains(buttons, b => b.name == "FireButton");

            foreach (var (name, rect) in buttons)
            {
                Assert.True(rect.xMin >= -0.5f && rect.yMin >= -0.5f && rect.xMax <= width + 0.5f && rect.yMax <= height + 0.5f,
                    $"{name} at {rect} leaves the {width}x{height} window");
            }

            for (int i = 0; i < buttons.Length; i++)
            {
                // Starting at i + 1 compares each pair once and no button with itself.
                for (int j = i + 1; j < buttons.Length; j++)
                {
                    Assert.False(Overlap(buttons[i].Rect, buttons[j].Rect),
                        $"{buttons[i].name} {buttons[i].Rect} and {buttons[j].name} {buttons[j].Rect} overlap at {width}x{height}");
                }
            }

            // Font sizes are in canvas units, and the scale factor turns them into pixels: size 20
            // at scale 0.5 is 10 px high. The level label's canvas supplies the scale for all the
            // texts checked.
            float scale = GameManager.Instance.currentLevel.GetComponent<RectTransform>()!.canvas!.scaleFactor;
            foreach (var text in hud.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy && t.text.Length > 0))
            {
                Assert.True(text.fontSize * scale >= 8f, $"'{text.text}' is {text.fontSize * scale:F1} px high at {width}x{height}");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(WindowHost.MinWidth, WindowHost.MinHeight)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void The_level_complete_screen_fits_the_window_with_its_button_reachable(int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("demolition-complete-");
        try
        {
            using var engine = new Engine(new EngineOptions { Headless = true, Input = new ScriptedInput() });
            Application.persistentDataPath = dir.FullName;
            UIEngineSystem.Install(engine);
            GameScene.Build();
            engine.Step(1f / 60f);
            Screen.width = width;
            Screen.height = height;
            // Opens the screen directly instead of playing a level to its end, with the window
            // already at its tested size.
            GameManager.Instance.showMenu(MenuNames.GAME_OVER);
            for (int i = 0; i < 60 * 4; i++) engine.Step(1f / 60f); // the stars are revealed, the button shows

            var screen = GameManager.Instance.menusList[(int)MenuNames.GAME_OVER];
            var buttons = screen.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy).ToArray();
            // Guards the loop below, which would pass without a single button to check.
            Assert.NotEmpty(buttons);
            foreach (var button in buttons)
            {
                var rect = ScreenRect(button.GetComponent<RectTransform>()!);
                Assert.True(rect.xMin >= -0.5f && rect.yMin >= -0.5f && rect.xMax <= width + 0.5f && rect.yMax <= height + 0.5f,
                    $"{button.gameObject.name} at {rect} leaves the {width}x{height} window");
            }

            // The bottom banner stays up over this screen: the panel clears it, and its ribbon the window's top.
            var strip = GameObject.Find("AdBanner")?.transform.Find("Strip")?.GetComponent<RectTransform>();
            // The banner must be visible for the panel check to mean anything. A missing object
            // gives null here and fails with this message.
            Assert.True(strip is not null && strip.gameObject.activeInHierarchy, "no banner on screen");
            var banner = ScreenRect(strip);
            var panel = ScreenRect(screen.transform.Find("Panel")!.GetComponent<RectTransform>()!);
            var ribbon = ScreenRect(screen.transform.Find("Panel")!.Find("Ribbon")!.GetComponent<RectTransform>()!);
            // Screen y grows downwards: yMax is the panel's lower edge and yMin the banner's upper
            // edge. The ribbon is measured separately because a child can reach beyond its
            // parent's rectangle.
            Assert.True(panel.yMax <= banner.yMin + 0.5f, $"the panel {panel} runs under the banner {banner} at {width}x{height}");
            Assert.True(ribbon.yMin >= -0.5f, $"the ribbon {ribbon} leaves the {width}x{height} window");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Converts two opposite corners from canvas to screen space. Taking the minimum and maximum
    /// keeps the result's sides in order even if the conversion flips an axis, which would
    /// otherwise give a negative height. The transform must belong to a canvas.
    /// </summary>
    private static Rect ScreenRect(RectTransform rt)
    {
        var canvas = rt.canvas!;
        var r = rt.canvasRect;
        var a = canvas.CanvasToScreen(new System.Numerics.Vector2(r.xMin, r.yMin));
        var b = canvas.CanvasToScreen(new System.Numerics.Vector2(r.xMax, r.yMax));
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// Rectangles overlap only if they do so on both axes by more than half a pixel. If a ends at
    /// 100, a neighbour starting at 99.6 passes as touching, while one starting at 99 overlaps on
    /// that axis.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;
}
