using Demolition.Autoplay;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.Services;
using Demolition.Scene;

namespace Demolition;

/// <summary>Builds the engine and the scene, then runs them in a window or headless.</summary>
internal static class GameLauncher
{
    public static int Run(GameOptions options)
    {
        if (!options.Headless && !WindowHost.HasDisplay(out var reason))
        {
            Console.Error.WriteLine(reason);
            return WindowHost.ExitNoDisplay;
        }

        // With --autoplay the bot's script is the game's only input, in the window too.
        var script = options.Autoplay ? new ScriptedInput() : null;
        using var engine = new Engine(new EngineOptions { Seed = options.Seed, Headless = options.Headless, Input = script });
        Application.persistentDataPath = DataDirectory.Prepare(options.DataDir);
        // Web pages open in the desktop's browser; a headless run only logs the address.
        var urlOpener = new DesktopUrlOpener();
        Application.UrlOpener = options.Headless ? null : url => urlOpener.Open(url);
        GameScene.Build();
        if (script is not null)
        {
            // Asked for a screenshot, the bot also saves the moments worth seeing (F12) on the way.
            // One line per completed level goes to the output, before the run's summary.
            AutoplayBot.Attach(script, snapshots: options.Screenshot is not null && !options.Headless, options.Seed ?? 1,
                options.BotPowerUps, Console.Out);
            // A demo runs at a steady pace, so --frames N lasts about N/60 seconds.
            if (!options.Headless) Application.targetFrameRate = 60;
        }
        if (options.Headless)
        {
            if (options.Screenshot is not null) Console.Error.WriteLine("--screenshot needs a window; no screenshot in headless mode.");
            return HeadlessRunner.Run(engine, options.Frames);
        }

        return new WindowHost(engine, new WindowOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            Fullscreen = options.Fullscreen,
            Input = script,
        }).Run();
    }
}
