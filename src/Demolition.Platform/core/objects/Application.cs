namespace Demolition.Platform.Core;

/// <summary>The running application as the game sees it. The host sets the data path and the flags.</summary>
public static class Application
{
    /// <summary>The game's data directory (save file, analytics log); set by the host.</summary>
    public static string persistentDataPath { get; set; } = "";

    public static string productName => "Demolition";

    public static string version => "1.0";

    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public static bool isFocused { get; set; } = true;

    /// <summary>True when running with no window and no audio.</summary>
    public static bool isHeadless { get; set; }

    public static bool isPlaying => Engine.Current is not null;

    /// <summary>True once <see cref="Quit"/> was called; the host ends its loop.</summary>
    public static bool isQuitting { get; private set; }

    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Opens web addresses; set by the services layer. Unset, the address is only logged.</summary>
    public static Action<string>? UrlOpener { get; set; }

    public static event Action? quitting;

    public static void Quit()
    {
        if (isQuitting)
        {
            return;
        }

        isQuitting = true;
        quitting?.Invoke();
    }

    public static void OpenURL(string url)
    {
        if (UrlOpener is { } open)
        {
            open(url);
        }
        else
        {
            Debug.Log("OpenURL: " + url);
        }
    }

    internal static void Reset()
    {
        isQuitting = false;
        isFocused = true;
        quitting = null;
    }
}
