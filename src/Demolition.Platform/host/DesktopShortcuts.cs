using System.Globalization;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>
/// What a desktop window does on its own, between frames: F11 toggles fullscreen, F12 saves a numbered
/// screenshot into the data directory, and the game pauses (no time passes, sound is silenced) while the
/// window is not focused. The window host reads the keys and the focus; this decides.
/// </summary>
public sealed class DesktopShortcuts
{
    public const string ScreenshotPrefix = "screenshot-";
    public const string ScreenshotExtension = ".png";

    private int _lastNumber = -1;
    private bool _silencedAudio;

    /// <summary>True while the window is not focused: the host draws but does not step the engine.</summary>
    public bool Paused { get; private set; }

    /// <summary>Set when F12 went down: where the next drawn frame is to be saved. The host takes it.</summary>
    public string? PendingScreenshot { get; set; }

    /// <summary>
    /// Applies one frame's keys and focus. <paramref name="fullscreenKey"/> and <paramref name="screenshotKey"/>
    /// are true on the frame the key went down.
    /// </summary>
    public void Frame(bool focused, bool fullscreenKey, bool screenshotKey)
    {
        if (fullscreenKey)
        {
            Screen.fullScreen = !Screen.fullScreen;
        }

        if (screenshotKey && PendingScreenshot is null)
        {
            PendingScreenshot = NextScreenshotPath(Application.persistentDataPath);
        }

        SetPaused(!focused);
    }

    /// <summary>Undoes the pause's silence (the host calls it when it stops).</summary>
    public void Release() => SetPaused(false);

    /// <summary>
    /// screenshot-0001.png, -0002.png, ... in <paramref name="directory"/>: one past the highest number there
    /// (or handed out before), so a new run never overwrites an earlier run's pictures.
    /// </summary>
    public string NextScreenshotPath(string directory)
    {
        if (string.IsNullOrEmpty(directory))
        {
            directory = ".";
        }

        if (_lastNumber < 0)
        {
            _lastNumber = HighestNumber(directory);
        }

        _lastNumber++;
        string name = ScreenshotPrefix + _lastNumber.ToString("D4", CultureInfo.InvariantCulture) + ScreenshotExtension;
        return Path.Combine(directory, name);
    }

    private static int HighestNumber(string directory)
    {
        int highest = 0;
        if (!Directory.Exists(directory))
        {
            return highest;
        }

        foreach (var path in Directory.EnumerateFiles(directory, ScreenshotPrefix + "*" + ScreenshotExtension))
        {
            var name = Path.GetFileNameWithoutExtension(path).AsSpan(ScreenshotPrefix.Length);
            if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > highest)
            {
                highest = n;
            }
        }

        return highest;
    }

    private void SetPaused(bool paused)
    {
        if (paused == Paused)
        {
            return;
        }

        Paused = paused;
        if (paused && !AudioListener.pause)
        {
            AudioListener.pause = true;
            _silencedAudio = true;
        }
        else if (!paused && _silencedAudio)
        {
            AudioListener.pause = false;
            _silencedAudio = false;
        }
    }
}
