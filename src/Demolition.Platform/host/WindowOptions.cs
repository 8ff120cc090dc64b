namespace Demolition.Platform.Render;

/// <summary>How the window host opens and when it stops.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = Screen.DefaultWidth;
    public int Height { get; init; } = Screen.DefaultHeight;
    public string Title { get; init; } = "Demolition";

    /// <summary>A PNG shown as the window's icon; none, or a file that can't be read, leaves the system's own.</summary>
    public string? IconPath { get; init; }
    public bool Fullscreen { get; init; }

    /// <summary>
    /// The size was asked for (the command line): it wins over the remembered placement and the monitor's
    /// best size. Otherwise <see cref="Width"/> and <see cref="Height"/> are only where the window starts.
    /// </summary>
    public bool SizeGiven { get; init; }

    /// <summary>Open at the remembered or best size and keep the placement in the desktop settings file.</summary>
    public bool RememberPlacement { get; init; }

    /// <summary>Stop after this many frames and print the summary line; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to write a PNG of the last frame (full path honoured): the last of <see cref="Frames"/>, else the frame the game quits in.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Open the sound device (off: silent, no device touched).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Wait for the screen's refresh when presenting (no effect under a virtual screen).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>4x multisampling at the top quality level (chosen when the window opens; costly under software GL).</summary>
    public bool Antialiasing { get; init; }

    /// <summary>Where the game's input comes from (the autoplay bot's script); null is the window's keyboard and mouse.</summary>
    public Core.IInputSource? Input { get; init; }

    /// <summary>
    /// Work done on a thread of its own while the window opens (the scene's build), finished before the first
    /// frame. It must not draw or reach the window: there is none yet on its thread.
    /// </summary>
    public Action? LoadWhileOpening { get; init; }

    /// <summary>Where the summary line goes; null is standard output.</summary>
    public TextWriter? Output { get; init; }
}
