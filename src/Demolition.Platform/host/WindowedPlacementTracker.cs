using Demolition.Platform.Services;

namespace Demolition.Platform.Render;

/// <summary>
/// The size and place the window has as a window, kept across fullscreen: what the player resized or moved it
/// to is followed frame by frame while windowed, left alone while fullscreen, and is where the window goes back
/// to when fullscreen ends and what the settings remember. Leaving fullscreen settles over a few frames
/// (the system can answer late, or a window manager put back a size of its own), so for
/// <see cref="SettleFrames"/> frames a window of another size is put back to the one kept.
/// </summary>
public sealed class WindowedPlacementTracker
{
    /// <summary>Frames after leaving fullscreen in which the window is held to the kept size.</summary>
    public const int SettleFrames = 30;

    private int _settling;

    /// <summary>A window (not yet fullscreen) of the given size; at the given place, or the system's when null.</summary>
    public WindowedPlacementTracker(int width, int height, int? x, int? y)
    {
        (Width, Height, X, Y) = (width, height, x, y);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Where the window's top left was on the desktop; null until known (the system places it).</summary>
    public int? X { get; private set; }
    public int? Y { get; private set; }

    public bool Fullscreen { get; private set; }

    /// <summary>True while the window is still being held to the kept size after leaving fullscreen.</summary>
    public bool Settling => _settling > 0;

    /// <summary>
    /// The window as it is this frame. Returns true when the host is to give it <see cref="Width"/> x
    /// <see cref="Height"/> at (<see cref="X"/>, <see cref="Y"/>) again: it has just left fullscreen and is
    /// not back at that size yet.
    /// </summary>
    public bool Observe(int width, int height, int x, int y)
    {
        if (Fullscreen || width <= 0 || height <= 0) return false;
        if (_settling > 0)
        {
            _settling--;
            return width != Width || height != Height;
        }
        (Width, Height, X, Y) = (width, height, x, y);
        return false;
    }

    /// <summary>Fullscreen starts: the window's last size and place are kept as they were.</summary>
    public void EnterFullscreen()
    {
        Fullscreen = true;
        _settling = 0;
    }

    /// <summary>Fullscreen ends: the host gives the window <see cref="Width"/> x <see cref="Height"/> at (<see cref="X"/>, <see cref="Y"/>).</summary>
    public void LeaveFullscreen()
    {
        if (!Fullscreen) return;
        Fullscreen = false;
        _settling = SettleFrames;
    }

    /// <summary>Writes the kept size and place and the fullscreen state into <paramref name="placement"/> (made when null).</summary>
    public WindowPlacement Remember(WindowPlacement? placement)
    {
        placement ??= new WindowPlacement();
        placement.Width = Width;
        placement.Height = Height;
        placement.X = X;
        placement.Y = Y;
        placement.Fullscreen = Fullscreen;
        return placement;
    }
}
