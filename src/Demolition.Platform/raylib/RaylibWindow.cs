using Demolition.Platform.Core;
using Raylib_cs;

namespace Demolition.Platform.Render;

/// <summary>The window's own raylib calls, for the window host: open, frame time, focus, keys, fullscreen, close.</summary>
internal static class RaylibWindow
{
    /// <summary>Opens the window; false when raylib could not.</summary>
    public static bool Open(int width, int height, string title, bool vsync, bool msaa, int minWidth, int minHeight, int targetFps,
        bool hidden = false)
    {
        NativeLogRouting.Install();
        var flags = ConfigFlags.ResizableWindow;
        // Hidden until it has its size: the monitor is only known once a window exists.
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        InitWindowAwayFromWorkingDirectory(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        // Escape is the game's back key, not raylib's exit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(minWidth, minHeight);
        if (targetFps > 0) Raylib.SetTargetFPS(targetFps);
        return true;
    }

    /// <summary>
    /// Raylib saves its own F12 picture (and Ctrl+F12 recording) into the working directory it sees when the
    /// window opens; the game saves its own pictures into the data directory. The window is opened from a
    /// scratch folder that is gone right after, so raylib's copies are never written beside the player's files.
    /// </summary>
    private static void InitWindowAwayFromWorkingDirectory(int width, int height, string title)
    {
        string? previous = null;
        DirectoryInfo? scratch = null;
        try
        {
            previous = Environment.CurrentDirectory;
            scratch = Directory.CreateTempSubdirectory("demolition-window-");
            Environment.CurrentDirectory = scratch.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No scratch folder to be had: open the window where we are.
        }
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            if (previous is not null) Environment.CurrentDirectory = previous;
            try { scratch?.Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left in the temp folder */ }
        }
    }

    /// <summary>Shows the PNG at <paramref name="path"/> as the window's icon; a missing or unreadable file is only logged.</summary>
    public static void SetIcon(string path)
    {
        if (!File.Exists(path))
        {
            Debug.LogWarning($"Window icon {path} not found.");
            return;
        }
        Image image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Debug.LogWarning($"Window icon {path} could not be read.");
            return;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The window's and the input devices' events since the last call: once a frame, as it starts.</summary>
    public static void PollEvents() => Raylib.PollInputEvents();

    public static bool ShouldClose => Raylib.WindowShouldClose();

    public static bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>The refresh rate of the monitor the window is on (0 when unknown).</summary>
    public static int RefreshRate => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());

    public static bool KeyPressed(KeyCode key) => Raylib.IsKeyPressed(RaylibInputSource.ToRaylib(key));

    public static void Wait(double seconds) => Raylib.WaitTime(seconds);

    /// <summary>Dims the last frame and writes "PAUSED" across it.</summary>
    public static void DrawPausedBanner()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(0, 0, 0, 110));
        int size = Math.Max(24, h / 12);
        const string text = "PAUSED";
        int tw = Raylib.MeasureText(text, size);
        Raylib.DrawText(text, (w - tw) / 2, (h - size) / 2, size, new Raylib_cs.Color(255, 210, 60, 255));
    }

    /// <summary>Fullscreen at the monitor's size, or back to a window of the given size and place.</summary>
    public static void SetFullscreen(bool on, int windowedWidth, int windowedHeight, int windowedX, int windowedY)
    {
        if (on)
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (!Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        }
        else
        {
            if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
            Raylib.SetWindowPosition(windowedX, windowedY);
        }
    }

    /// <summary>The monitor the window is on: its size and where it starts on the desktop.</summary>
    public static (int Width, int Height, int X, int Y) Monitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor), (int)origin.X, (int)origin.Y);
    }

    /// <summary>Gives the window its size and place, then shows it.</summary>
    public static void Place(int width, int height, int x, int y)
    {
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(x, y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>Gives the shown window its size and place again.</summary>
    public static void Resize(int width, int height, int x, int y)
    {
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(x, y);
    }

    /// <summary>The window's size and place on the desktop now.</summary>
    public static (int Width, int Height, int X, int Y) Placement()
    {
        var at = Raylib.GetWindowPosition();
        return (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    public static void Close() => Raylib.CloseWindow();
}
