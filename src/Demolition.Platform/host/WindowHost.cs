using System.Diagnostics;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Replay;
using Demolition.Platform.Quality;
using Demolition.Platform.UI;

namespace Demolition.Platform.Render;

/// <summary>
/// Opens the game's raylib window and runs the engine in it: one <see cref="Engine.Step"/> per frame with the
/// real frame time, drawing the scene and UI, until the window closes, the game quits or the frame count is
/// reached. Escape is an ordinary key; F11, F12 and the focus pause are the <see cref="DesktopShortcuts"/>.
/// </summary>
public sealed class WindowHost
{
    public const int ExitNoDisplay = 1;

    /// <summary>The smallest window the player can make: below it the HUD's smallest captions drop under 9 pixels.</summary>
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    /// <summary>Frames at the start that the frame-rate governor does not judge.</summary>
    private const int WarmUpFrames = 60;

    private readonly Engine _engine;
    private readonly WindowOptions _options;

    public WindowHost(Engine engine, WindowOptions? options = null)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _options = options ?? new WindowOptions();
    }

    /// <summary>True when a window can open here; otherwise <paramref name="reason"/> says why.</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "No display found (DISPLAY is not set): run with --headless, or under a virtual screen (xvfb-run).";
            return false;
        }
        // Raylib crashes the process when its window can't reach the X server or finds no GLX there, so ask the
        // server first. A server that does not answer is asked once more a moment later: a virtual screen may
        // be starting, or have gone while another took its number.
        var result = X11Probe.Check(display);
        if (result == X11Probe.Result.NoServer)
        {
            Thread.Sleep(RetryDelayMs);
            result = X11Probe.Check(display);
        }
        reason = result switch
        {
            X11Probe.Result.Ok => "",
            X11Probe.Result.NoServer => $"Cannot open the display {display} (no X server answers there): run with --headless, or under a virtual screen (xvfb-run).",
            X11Probe.Result.NoGlx => $"The display {display} has no OpenGL (its X server lacks the GLX extension): run with --headless, or on a display with OpenGL.",
            X11Probe.Result.NoOpenGl => "No OpenGL library (libGL) is installed: install one (Mesa), or run with --headless.",
            _ => "The X11 library (libX11) is not installed: install it, or run with --headless.",
        };
        return result == X11Probe.Result.Ok;
    }

    /// <summary>How long the display is given to answer a second time.</summary>
    public const int RetryDelayMs = 1000;

    /// <summary>Runs until done. Returns 0, or <see cref="ExitNoDisplay"/> (with a message on standard error) when no window can open.</summary>
    public int Run()
    {
        if (!HasDisplay(out var reason))
        {
            Console.Error.WriteLine(reason);
            return ExitNoDisplay;
        }

        // The scene is built while the window opens; nothing of the engine is touched here until it is done.
        var load = BackgroundLoad.Start(_options.LoadWhileOpening);
        bool msaa = RenderQuality.Msaa(QualitySettings.GetQualityLevel(), _options.Antialiasing);
        if (!RaylibWindow.Open(_options.Width, _options.Height, _options.Title, _options.VSync, msaa, MinWidth, MinHeight, targetFps: 0,
                hidden: _options.RememberPlacement))
        {
            load?.Wait();
            Console.Error.WriteLine("The window could not be opened.");
            return ExitNoDisplay;
        }
        StartupClock.Mark("window open");
        bool startFullscreen = _options.Fullscreen;
        _placement = new WindowedPlacementTracker(_options.Width, _options.Height, null, null);
        if (_options.RememberPlacement) startFullscreen = Place();
        if (_options.IconPath is { } icon) RaylibWindow.SetIcon(icon);
        SceneRenderer renderer;
        try
        {
            renderer = new SceneRenderer();
        }
        catch
        {
            load?.Wait();
            throw;
        }
        try
        {
            load?.Join();
        }
        catch
        {
            renderer.Dispose();
            RaylibWindow.Close();
            throw;
        }
        // After the build: sounds its objects start as they wake stay silent, as with no device.
        if (_options.Audio) AudioDevice.Start();

        // The host paces the frames itself (Application.targetFrameRate), so it knows each frame's work
        // apart from the wait and the governor can tell a full frame from one with room to spare.
        var pacer = new FramePacer();
        var governor = WorkBudget.Governor;
        governor.BudgetMs = 1000.0 / BudgetRate(_options.VSync);
        if (governor.Changed is null) governor.Changed = LogGovernorChange;

        Application.isHeadless = false;
        Screen.fullScreen = startFullscreen;
        var windowInput = _options.Input is null ? new RaylibInputSource() : null;
        IInputSource input = _options.Input ?? windowInput!;
        _engine.Input = input;
        var shortcuts = new DesktopShortcuts();
        UIEngineSystem.Install(_engine);
        var previousRenderer = _engine.Renderer;
        _engine.Renderer = renderer;
        var clips = new ClipFrameRenderer(renderer);
        ReplaySession.ClipRenderer = clips;
        ReplayClipJob? clip = null;
        var stats = new FrameStats(_options.Frames);
        var clock = new FrameClock();
        // Without a frame count the last frame is the one in which the game quits.
        if (_options.Frames is null && _options.ScreenshotPath is { } atQuit) renderer.ScreenshotAtQuit = Path.GetFullPath(atQuit);
        try
        {
            bool fullscreen = false;
            int pausedFrames = 0;
            while (!Application.isQuitting)
            {
                // Input is read as the frame starts, after the pacing wait, so the frame plays the freshest.
                RaylibWindow.PollEvents();
                float dt = clock.Tick();
                // Closing the window, or a quit signal, is a quit like the game's own: what the game keeps at
                // a quit is saved while the scene still stands.
                if (RaylibWindow.ShouldClose) Application.Quit();
                QuitSignals.Answer();
                if (Application.isQuitting) break;
                // Paused, the engine doesn't step and poll: the shortcuts still need the keys.
                if (shortcuts.Paused) windowInput?.Poll();
                bool focused = RaylibWindow.IsFocused;
                Application.isFocused = focused;
                FollowWindow(renderer);
                shortcuts.Frame(focused, KeyPressed(windowInput, KeyCode.F11), KeyPressed(windowInput, KeyCode.F12));
                if (Screen.fullScreen != fullscreen)
                {
                    renderer.Present();
                    ToggleFullscreen(Screen.fullScreen);
                    fullscreen = Screen.fullScreen;
                }
                if (shortcuts.PendingScreenshot is { } numbered && renderer.ScreenshotPath is null)
                {
                    renderer.ScreenshotPath = numbered;
                    shortcuts.PendingScreenshot = null;
                }
                bool last = _options.Frames is { } n && pausedFrames + stats.Frames == n - 1;
                if (last && _options.ScreenshotPath is { } shot) renderer.ScreenshotPath = Path.GetFullPath(shot);
                if (shortcuts.Paused)
                {
                    // Time stands still: the last frame is drawn again, under a banner. Paused frames count
                    // toward --frames, so a scripted run still ends.
                    renderer.Overlay = RaylibWindow.DrawPausedBanner;
                    renderer.Draw(_engine.InterpolationAlpha);
                    renderer.Overlay = null;
                    renderer.Present();
                    RaylibWindow.Wait(0.03);
                    if (_options.Frames is { } limit && ++pausedFrames + stats.Frames >= limit) break;
                    continue;
                }

                if (ReplaySession.Current is { } replay)
                {
                    // The game stands still underneath: only the replay moves. Its frames count toward --frames.
                    replay.Frame(stats.Frames == 0 ? 1f / 60f : dt, input, new System.Numerics.Vector2(Screen.width, Screen.height));
                    clip = replay.Clip ?? clip;
                    renderer.View = ReplaySession.Current;
                    renderer.Draw(_engine.InterpolationAlpha);
                    renderer.View = null;
                    PumpClip(ref clip);
                    if (_options.Frames is { } limit && ++pausedFrames + stats.Frames >= limit) break;
                    continue;
                }

                stats.Begin();
                long start = Stopwatch.GetTimestamp();
                // the second frame's delta is the first frame's length (uploads, shader compiles): not play, so
                // the level does not start with a burst of catch-up steps
                _engine.Step(stats.Frames <= 1 ? 1f / 60f : dt);
                double workMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (stats.Frames == 0)
                {
                    // The first frame is shown at once, not as the second starts.
                    renderer.Present();
                    StartupClock.Report("first frame drawn");
                }
                pacer.Wait(Application.targetFrameRate);
                stats.End(stats.Frames == 0 ? 1f / 60f : dt);
                // The first second is the runtime warming up and the level being built, not the game's load.
                if (stats.Frames > WarmUpFrames) governor.Observe(workMs, Stopwatch.GetElapsedTime(start).TotalSeconds);
                PumpClip(ref clip);
                if (_options.Frames is { } max && pausedFrames + stats.Frames >= max) break;
            }
            if (_options.Frames is not null) (_options.Output ?? Console.Out).WriteLine(stats.Summary());
        }
        finally
        {
            if (_options.RememberPlacement) Remember();
            windowInput?.Dispose();
            shortcuts.Release();
            if (ReplaySession.ClipRenderer == clips) ReplaySession.ClipRenderer = null;
            clip?.Dispose();
            clips.Dispose();
            _engine.Renderer = previousRenderer;
            renderer.Dispose();
            AudioDevice.Stop();
            RaylibWindow.Close();
        }
        return 0;
    }

    /// <summary>A clip still being drawn gets its frames, a few a frame, even after its replay closed.</summary>
    private static void PumpClip(ref ReplayClipJob? clip)
    {
        if (clip is null) return;
        clip.Pump(TimeSpan.FromMilliseconds(8));
        if (clip.IsDone) clip = null;
    }

    private static void LogGovernorChange(int level, double meanMs) =>
        Core.Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Frame-rate governor: level {0} of {1} (frames {2:F1} ms against {3:F1} ms)",
            level, FrameGovernor.LowestLevel, meanMs, WorkBudget.Governor.BudgetMs));

    /// <summary>
    /// Frames a second the governor keeps to: the paced rate when the game sets one, else the monitor's
    /// refresh rate with vsync, else 60.
    /// </summary>
    private static int BudgetRate(bool vsync)
    {
        if (Application.targetFrameRate > 0) return Application.targetFrameRate;
        int refresh = vsync ? RaylibWindow.RefreshRate : 0;
        return refresh is >= 30 and <= 500 ? refresh : 60;
    }

    /// <summary>
    /// The window's key (as the last poll saw it, quick taps included), or the scripted input's when the game is
    /// driven by one (the bot's F12).
    /// </summary>
    private bool KeyPressed(RaylibInputSource? window, KeyCode key) =>
        (window?.GetKeyDown(key) ?? RaylibWindow.KeyPressed(key)) || (_options.Input is { } scripted && scripted.GetKeyDown(key));

    /// <summary>The window's size and place as a window, across fullscreen.</summary>
    private WindowedPlacementTracker _placement = new(Screen.DefaultWidth, Screen.DefaultHeight, null, null);

    /// <summary>Sizes and places the hidden window (the command line, then the remembered placement, then the monitor) and shows it; true for fullscreen.</summary>
    private bool Place()
    {
        var monitor = RaylibWindow.Monitor();
        var plan = WindowSizing.Choose(monitor.Width, monitor.Height, _options.SizeGiven ? (_options.Width, _options.Height) : null,
            _options.Fullscreen, Services.DesktopSettings.Current.Window);
        int x = plan.X ?? monitor.X + Math.Max(0, (monitor.Width - plan.Width) / 2);
        int y = plan.Y ?? monitor.Y + Math.Max(0, (monitor.Height - plan.Height) / 2);
        _placement = new WindowedPlacementTracker(plan.Width, plan.Height, x, y);
        RaylibWindow.Place(plan.Width, plan.Height, x, y);
        return plan.Fullscreen;
    }

    /// <summary>Keeps the window's size, place and fullscreen state in the desktop settings for the next start.</summary>
    private void Remember()
    {
        var settings = Services.DesktopSettings.Current;
        // While fullscreen, the size and place it goes back to when fullscreen is left.
        settings.Window = _placement.Remember(settings.Window);
        Services.DesktopSettings.SaveCurrent();
    }

    /// <summary>Follows what the player makes of the window, and holds it to its size just after fullscreen.</summary>
    private void FollowWindow(SceneRenderer renderer)
    {
        var now = RaylibWindow.Placement();
        if (!_placement.Observe(now.Width, now.Height, now.X, now.Y)) return;
        renderer.Present();
        RaylibWindow.Resize(_placement.Width, _placement.Height, _placement.X ?? now.X, _placement.Y ?? now.Y);
    }

    private void ToggleFullscreen(bool on)
    {
        if (on)
        {
            _placement.EnterFullscreen();
            RaylibWindow.SetFullscreen(true, 0, 0, 0, 0);
        }
        else
        {
            _placement.LeaveFullscreen();
            var now = RaylibWindow.Placement();
            RaylibWindow.SetFullscreen(false, _placement.Width, _placement.Height, _placement.X ?? now.X, _placement.Y ?? now.Y);
        }
    }
}
