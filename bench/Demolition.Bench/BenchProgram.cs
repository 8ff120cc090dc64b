using BenchmarkDotNet.Running;

namespace Demolition.Bench;

public static class BenchProgram
{
    public static int Main(string[] args)
    {
        // A window frame-rate run, outside BenchmarkDotNet (it needs a display).
        if (args is ["render-fps", .. var rest]) return Render.RenderFps.Run(rest);
        // The game's drawing against raw Raylib-cs instancing of the same cubes, taking turns in one window.
        if (args is ["render-compare", .. var compare]) return Render.RenderCompare.Run(compare);
        // Steady-state destruction figures, engine and raw Jitter2 taking turns in one process.
        if (args is ["collapse-frames", .. var more]) return CollapseFrames.Run(more);
        // The first play of a fresh process, frame by frame (the cold start's hitches).
        if (args is ["first-play", .. var play]) return FirstPlay.Run(play);
        // The game's window on the largest building, the tornado and the collapse, governor on or off.
        if (args is ["governor-window", .. var window]) return Render.GovernorWindow.Run(window);
        // The frame-rate governor against a budget this machine cannot meet.
        if (args is ["governor-frames", .. var options]) return GovernorFrames.Run(options);
        BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
        return 0;
    }
}
