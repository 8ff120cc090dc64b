using Demolition.Platform.Services;

namespace Demolition.Platform.Render;

/// <summary>
/// Where the window opens: a size asked for on the command line, else the placement the player left it in
/// (when it still fits the monitor; a size the player chose is theirs down to the window's smallest), else the
/// largest 16:9 window within 85 % of the monitor, never below 1280x720. Positions that would put the window
/// off the monitor are dropped (the system centres it).
/// </summary>
public static class WindowSizing
{
    public const float MonitorShare = 0.85f;
    public const int SmallestWidth = 1280;
    public const int SmallestHeight = 720;

    public readonly record struct Plan(int Width, int Height, int? X, int? Y, bool Fullscreen);

    public static Plan Choose(int monitorWidth, int monitorHeight, (int Width, int Height)? asked, bool fullscreenAsked,
        WindowPlacement? remembered)
    {
        // A size asked for is a window of that size, fullscreen only when that is asked for too.
        if (asked is { } size) return new Plan(size.Width, size.Height, null, null, fullscreenAsked);
        bool fullscreen = fullscreenAsked || remembered?.Fullscreen == true;
        if (remembered is { Width: >= WindowHost.MinWidth, Height: >= WindowHost.MinHeight } r &&
            (monitorWidth <= 0 || (r.Width <= monitorWidth && r.Height <= monitorHeight)))
        {
            bool onMonitor = r.X is { } x && r.Y is { } y && monitorWidth > 0 &&
                x >= 0 && y >= 0 && x + r.Width / 4 < monitorWidth && y + r.Height / 4 < monitorHeight;
            return new Plan(r.Width, r.Height, onMonitor ? r.X : null, onMonitor ? r.Y : null, fullscreen);
        }
        var (w, h) = Largest(monitorWidth, monitorHeight);
        return new Plan(w, h, null, null, fullscreen);
    }

    /// <summary>The largest 16:9 size within 85 % of the monitor, and 1280x720 at the least.</summary>
    public static (int Width, int Height) Largest(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (SmallestWidth, SmallestHeight);
        float w = monitorWidth * MonitorShare, h = monitorHeight * MonitorShare;
        int width = (int)MathF.Min(w, h * 16f / 9f);
        width -= width % 16;
        int height = width * 9 / 16;
        return width < SmallestWidth ? (SmallestWidth, SmallestHeight) : (width, height);
    }

    /// <summary>Reads "WIDTHxHEIGHT" (both at least the window's smallest); null with a reason otherwise.</summary>
    public static (int Width, int Height)? ParseSize(string text, out string? problem)
    {
        problem = null;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h))
        {
            if (w >= WindowHost.MinWidth && h >= WindowHost.MinHeight && w <= 16384 && h <= 16384) return (w, h);
            problem = $"--size takes a width and height of at least {WindowHost.MinWidth}x{WindowHost.MinHeight}, not '{text}'.";
            return null;
        }
        problem = $"--size takes WIDTHxHEIGHT (for example 1600x900), not '{text}'.";
        return null;
    }
}
