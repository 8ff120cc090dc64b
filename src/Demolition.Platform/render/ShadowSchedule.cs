namespace Demolition.Platform.Render;

/// <summary>
/// Which of the two shadow maps a frame draws and which one its lit draws read. Software GL holds the first draw
/// that reads a map until that map's raster is done, so while things move each frame draws a map into one
/// target and reads the other, drawn the frame before: its raster finished while the frame was being played.
/// </summary>
internal sealed class ShadowSchedule
{
    private bool _valid;
    private bool _drawnLastFrame;
    private int _lastFrame;

    /// <summary>The target drawn most recently (0 or 1).</summary>
    public int Newest { get; private set; }

    /// <summary>The target this frame's lit draws read.</summary>
    public int Read { get; private set; }

    /// <summary>Forgets the maps (new targets): the next frame draws one and reads it.</summary>
    public void Reset()
    {
        _valid = false;
        _drawnLastFrame = false;
        Newest = Read = 0;
    }

    /// <summary>Plans view <paramref name="frame"/> (views are numbered as drawn); after a draw, <see cref="Newest"/> is the target to draw into.</summary>
    /// <param name="castersSame">The casters are where they were when the newest map was drawn.</param>
    /// <param name="squareSame">The light's square is the newest map's.</param>
    /// <param name="nearLast">The square is close enough to the newest map's for that map to cover the view.</param>
    public ShadowPlan Next(int frame, bool castersSame, bool squareSame, bool nearLast)
    {
        // The newest map stands for last frame only if a map was asked for then (shadows may have been off).
        bool current = _valid && frame == _lastFrame + 1;
        _lastFrame = frame;
        var plan = Plan(current, castersSame, squareSame, _drawnLastFrame, nearLast);
        _drawnLastFrame = plan is ShadowPlan.DrawReadLast or ShadowPlan.DrawReadNew;
        int last = Newest;
        if (_drawnLastFrame)
        {
            Newest = 1 - last;
            _valid = true;
        }
        Read = plan == ShadowPlan.DrawReadNew ? Newest : last;
        return plan;
    }

    /// <param name="current">A map was drawn and stands for last frame's casters.</param>
    /// <param name="drawnLastFrame">The newest map was drawn last frame (and not read twice since).</param>
    internal static ShadowPlan Plan(bool current, bool castersSame, bool squareSame, bool drawnLastFrame, bool nearLast)
    {
        if (current && castersSame && squareSame) return ShadowPlan.Keep;
        if (!current || !nearLast) return ShadowPlan.DrawReadNew;
        // The view turning moves the square nearly every frame: with still casters a map serves two frames.
        if (castersSame && drawnLastFrame) return ShadowPlan.ReadLast;
        return ShadowPlan.DrawReadLast;
    }
}
