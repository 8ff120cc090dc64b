using Demolition.Autoplay;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.Services;
using Demolition.Scene;

namespace Demolition;

/// <summary>Builds the engine and the scene, then runs them in a window or headless.</summary>
internal static class GameLauncher
{
    public const int ExitUnusableDataDirectory = 1;

    public static int Run(GameOptions options)
    {
        if (!options.Headless && !WindowHost.HasDisplay(out var reason))
        {
            Console.Error.WriteLine(reason);
            return WindowHost.ExitNoDisplay;
        }

        string dataDir;
        try
        {
            dataDir = DataDirectory.Prepare(options.DataDir);
        }
        catch (DataDirectoryException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitUnusableDataDirectory;
        }

        // The whole log goes to log.txt; the console shows warnings and errors unless asked for everything.
        var console = new ConsoleLogSink { Minimum = options.Verbose ? LogLevel.Info : LogLevel.Warning };
        using var logFile = OpenLogFile(dataDir, console);
        ILogSink sink = logFile is null ? console : new TeeLogSink(logFile, console);
        NativeLogRouting.Install();

        // With --autoplay the bot's script is the game's only input, in the window too.
        var script = options.Autoplay ? new ScriptedInput() : null;
        // Ctrl+C or a SIGTERM quits as closing the window does, with progress saved.
        using var signals = QuitSignals.Install();
        using var engine = new Engine(new EngineOptions { Seed = options.Seed, Headless = options.Headless, Input = script, LogSink = sink });
        Application.persistentDataPath = dataDir;
        GamePreferences.Apply(DesktopSettings.Current, options.Adapt);
        // Web pages open in the desktop's browser; a headless run only logs the address.
        var urlOpener = new DesktopUrlOpener();
        Application.UrlOpener = options.Headless ? null : url => urlOpener.Open(url);
        // A demo runs at a steady pace, so --frames N lasts about N/60 seconds.
        if (script is not null && !options.Headless) Application.targetFrameRate = 60;
        void Load()
        {
            GameScene.Build(new GameSceneOptions { ReplaySeconds = options.ReplaySeconds });
            StartupClock.Mark("scene built");
            // compiles the code of play in the background while the first level loads (no hitch on the first
            // shot); started once the scene stands, so it does not hold up the first frame
            CodeWarmUp.Start(typeof(GameLauncher).Assembly);
            if (script is not null)
            {
                // Asked for a screenshot, the bot also saves the moments worth seeing (F12) on the way.
                // One line per completed level goes to the output, before the run's summary. In the window the bot
                // also watches the first collapse again and saves a clip of it.
                AutoplayBot.Attach(script, snapshots: options.Screenshot is not null && !options.Headless, options.Seed ?? 1,
                    options.BotPowerUps, Console.Out, watchReplay: !options.Headless);
            }
        }
        if (options.Headless)
        {
            Load();
            if (options.Screenshot is not null) Debug.LogWarning("--screenshot needs a window; no screenshot in headless mode.");
            return HeadlessRunner.Run(engine, options.Frames);
        }

        return new WindowHost(engine, new WindowOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            Fullscreen = options.Fullscreen,
            IconPath = Path.Combine(AppContext.BaseDirectory, "assets", "demolition.png"),
            Width = options.Size?.Width ?? Screen.DefaultWidth,
            Height = options.Size?.Height ?? Screen.DefaultHeight,
            SizeGiven = options.Size is not null,
            RememberPlacement = true,
            Input = script,
            // the scene is built while the window opens
            LoadWhileOpening = Load,
        }).Run();
    }

    private static LogFile? OpenLogFile(string dataDir, ConsoleLogSink console)
    {
        try
        {
            return LogFile.Open(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Write(LogLevel.Warning, $"No log file in {dataDir}: {e.Message.ReplaceLineEndings(" ")}");
            return null;
        }
    }
}
