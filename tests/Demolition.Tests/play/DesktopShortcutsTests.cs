/*
 * Feeds DesktopShortcuts one call to Frame per simulated frame, with the focus and key flags a
 * window host would pass, and checks the effects without opening a window. A screenshot request is
 * left in PendingScreenshot until the host takes it and sets it to null. Fullscreen and sound are
 * static state on Screen and AudioListener, so the tests set their starting values themselves.
 */
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Play;

public sealed class DesktopShortcutsTests
{
    [Theory]
    [InlineData(new string[0], "screenshot-0001.png", "screenshot-0002.png")]
    // An earlier run's pictures are kept: numbering goes on past the highest, gaps are not refilled.
    [InlineData(new[] { "screenshot-0001.png", "screenshot-0007.png" }, "screenshot-0008.png", "screenshot-0009.png")]
    // Files that only look alike do not count.
    [InlineData(new[] { "screenshot-latest.png", "screenshot-0042.jpg", "notes.txt" }, "screenshot-0001.png", "screenshot-0002.png")]
    public void F12_names_the_next_numbered_screenshot_in_the_data_directory(string[] existing, string first, string second)
    {
        using var scene = new TestScene();
        var dir = Directory.CreateTempSubdirectory("demolition-shots-");
        try
        {
            // Empty files are enough, because only the names affect the numbering.
            foreach (var name in existing) File.WriteAllBytes(Path.Combine(dir.FullName, name), []);
            Application.persistentDataPath = dir.FullName;
            var shortcuts = new DesktopShortcuts();

            shortcuts.Frame(focused: true, fullscreenKey: false, screenshotKey: true);
            Assert.Equal(Path.Combine(dir.FullName, first), shortcuts.PendingScreenshot);
            shortcuts.PendingScreenshot = null; // the host took it

            shortcuts.Frame(focused: true, fullscreenKey: false, screenshotKey: false);
            Assert.Null(shortcuts.PendingScreenshot);
            shortcuts.Frame(focused: true, fullscreenKey: false, screenshotKey: true);
            // Nothing has written the first picture to disk, so a fresh look at the directory
            // would give the same name again. The second number shows that the object remembers
            // what it handed out.
            Assert.Equal(Path.Combine(dir.FullName, second), shortcuts.PendingScreenshot);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void F11_flips_fullscreen_each_press()
    {
        using var scene = new TestScene();
        var shortcuts = new DesktopShortcuts();
        Screen.fullScreen = false;

        shortcuts.Frame(true, fullscreenKey: true, screenshotKey: false);
        Assert.True(Screen.fullScreen);
        // A frame without the key must leave the mode alone; only a press flips it.
        shortcuts.Frame(true, fullscreenKey: false, screenshotKey: false);
        Assert.True(Screen.fullScreen);
        shortcuts.Frame(true, fullscreenKey: true, screenshotKey: false);
        Assert.False(Screen.fullScreen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the game had silenced itself already: focus coming back must not turn the sound on
    public void Losing_focus_pauses_and_silences_and_focus_gives_back_only_what_it_took(bool alreadySilent)
    {
        using var scene = new TestScene();
        AudioListener.pause = alreadySilent;
        var shortcuts = new DesktopShortcuts();

        shortcuts.Frame(focused: false, fullscreenKey: false, screenshotKey: false);
        Assert.True(shortcuts.Paused);
        Assert.True(AudioListener.pause);

        shortcuts.Frame(focused: true, fullscreenKey: false, screenshotKey: false);
        Assert.False(shortcuts.Paused);
        // With sound on at first, pause goes false, true, false; if already silent, it stays true
        // throughout.
        Assert.Equal(alreadySilent, AudioListener.pause);
    }
}
