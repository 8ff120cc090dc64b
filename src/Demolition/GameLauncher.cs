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

        using var engine = new Engine(new EngineOptions { Seed = options.Seed, Headless = options.Headless });
        Application.persistentDataPath = DataDirectory.Prepare(options.DataDir);
        GameScene.Build();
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
        }).Run();
    }
}
