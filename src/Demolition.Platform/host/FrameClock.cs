using System.Diagnostics;

namespace Demolition.Platform.Render;

/// <summary>
/// The time from one frame's start to the next's, the length of the frame before: raylib times only the frames
/// it ends itself, and the window host presents its frames a frame late (see <see cref="SceneRenderer.Present"/>).
/// </summary>
internal sealed class FrameClock
{
    private long _start;
    private bool _started;

    /// <summary>Seconds since the previous call (a 60th of a second the first time): call once as each frame starts.</summary>
    public float Tick()
    {
        long now = Stopwatch.GetTimestamp();
        float seconds = _started ? (float)((now - _start) / (double)Stopwatch.Frequency) : 1f / 60f;
        _start = now;
        _started = true;
        return seconds;
    }
}
