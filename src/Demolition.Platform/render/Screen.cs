using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>The window's size in pixels (1280 x 720 when headless).</summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    static Screen() => Engine.OnReset += () =>
    {
        width = DefaultWidth;
        height = DefaultHeight;
    };

    public static int width { get; internal set; } = DefaultWidth;
    public static int height { get; internal set; } = DefaultHeight;

    /// <summary>Asked for by the game or the command line; the window host applies it between frames.</summary>
    public static bool fullScreen { get; set; }

    public static float dpi => 96f;
}
