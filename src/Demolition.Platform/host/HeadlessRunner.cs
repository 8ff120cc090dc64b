using Demolition.Platform.Core;
using Demolition.Platform.UI;

namespace Demolition.Platform.Render;

/// <summary>Runs the engine with no window and no audio: each frame advances a simulated 1/60 s.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Steps <paramref name="frames"/> frames (null: until <see cref="Application.Quit"/>), then writes the
    /// summary line when a frame count was given. Returns the exit code (0).
    /// </summary>
    public static int Run(Engine engine, int? frames, TextWriter? output = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Application.isHeadless = true;
        Screen.width = Screen.DefaultWidth;
        Screen.height = Screen.DefaultHeight;
        UIEngineSystem.Install(engine);
        var stats = new FrameStats(frames);
        while ((frames is null || stats.Frames < frames) && !Application.isQuitting)
        {
            stats.Begin();
            engine.Step(FrameSeconds);
            stats.End(FrameSeconds);
        }
        if (frames is not null) (output ?? Console.Out).WriteLine(stats.Summary());
        return 0;
    }
}
