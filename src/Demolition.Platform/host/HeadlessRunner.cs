using Demolition.Platform.Core;
using Demolition.Platform.Replay;
using Demolition.Platform.UI;

namespace Demolition.Platform.Render;

/// <summary>Runs the engine with no window and no audio: each frame advances a simulated 1/60 s.</summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Steps <paramref name="frames"/> frames (null: until <see cref="Application.Quit"/> or a quit signal), then writes the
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
        int replayFrames = 0;
        while ((frames is null || stats.Frames + replayFrames < frames) && !Application.isQuitting)
        {
            QuitSignals.Answer();
            if (Application.isQuitting) break;
            if (ReplaySession.Current is { } replay)
            {
                // Nothing to draw: the replay runs on its own clock while the game stands still.
                replay.Frame(FrameSeconds, engine.Input, new System.Numerics.Vector2(Screen.width, Screen.height));
                replayFrames++;
                continue;
            }
            stats.Begin();
            engine.Step(FrameSeconds);
            stats.End(FrameSeconds);
        }
        if (frames is not null) (output ?? Console.Out).WriteLine(stats.Summary());
        return 0;
    }
}
