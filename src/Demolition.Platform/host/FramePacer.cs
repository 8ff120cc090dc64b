using System.Diagnostics;

namespace Demolition.Platform.Render;

/// <summary>Holds the window to a frame rate: each frame ends on the next tick of the rate, not before.</summary>
internal sealed class FramePacer
{
    private long _due;

    /// <summary>Waits until the next frame is due at <paramref name="rate"/> frames a second (0 or less: no wait).</summary>
    public void Wait(int rate)
    {
        if (rate <= 0)
        {
            _due = 0;
            return;
        }
        long period = Stopwatch.Frequency / rate;
        long now = Stopwatch.GetTimestamp();
        // Late by more than a frame (a stall): start the ticks again from now rather than race to catch up.
        if (_due == 0 || now - _due > period) _due = now;
        double wait = (_due - now) / (double)Stopwatch.Frequency;
        if (wait > 0) RaylibWindow.Wait(wait);
        _due += period;
    }
}
