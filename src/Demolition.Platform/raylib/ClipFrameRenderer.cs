/*
 * Turns a world view into raw RGBA bytes: the scene renderer draws into a render texture, which is
 * read back to main memory and copied row by row into the caller's buffer. The texture is made on
 * the first Render and reused until Dispose.
 */
using Demolition.Platform.Replay;
using Raylib_cs;

namespace Demolition.Platform.Render;

/// <summary>Draws replay frames for a clip into an off-screen target of the clip's size and reads them back.</summary>
internal sealed unsafe class ClipFrameRenderer(SceneRenderer renderer, int width = 640, int height = 360) : IClipFrameRenderer, IDisposable
{
    private RenderTexture2D _target;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>
    /// The buffer needs Width * Height * 4 bytes, 921,600 at the default size; a shorter one throws
    /// part way, and the finally blocks still free the native copies.
    /// </summary>
    public void Render(IWorldView view, Span<byte> rgba)
    {
        if (_target.Id == 0) _target = Raylib.LoadRenderTexture(Width, Height);
        renderer.DrawOffscreen(view, _target);
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            try
            {
                // The target's rows run bottom up.
                for (int y = 0; y < Height; y++)
                {
                    // With 360 rows, output row 0 reads source row 359.
                    int src = (Height - 1 - y) * Width, dst = y * Width * 4;
                    for (int x = 0; x < Width; x++)
                    {
                        var c = colors[src + x];
                        rgba[dst++] = c.R;
                        rgba[dst++] = c.G;
                        rgba[dst++] = c.B;
                        // Alpha is written as opaque whatever the target holds.
                        rgba[dst++] = 255;
                    }
                }
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        // A cleared id makes a second Dispose do nothing.
        _target = default;
    }
}
