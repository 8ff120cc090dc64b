using BenchmarkDotNet.Running;

namespace Demolition.Bench;

public static class BenchProgram
{
    public static int Main(string[] args)
    {
        // A window frame-rate run, outside BenchmarkDotNet (it needs a display).
        if (args is ["render-fps", .. var rest]) return Render.RenderFps.Run(rest);
        BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
        return 0;
    }
}
